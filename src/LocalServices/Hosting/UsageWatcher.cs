namespace LocalServices.Hosting;

/// <summary>
/// Stops the services once no game uses them: each game holds the usage file open with a shared lock for as long as
/// it runs (the operating system drops the lock of a game that crashed), and this watcher tries for the exclusive
/// lock twice a second. Getting it means no game is left; the file is then removed while that lock is held, so no
/// game can be holding it. The file itself holds nothing.
/// </summary>
public sealed class UsageWatcher(string path, IHostApplicationLifetime lifetime, ILogger<UsageWatcher> log) : BackgroundService
{
    public static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(500);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        await lifetime.WhenStarted(stoppingToken);
        while (!stoppingToken.IsCancellationRequested)
        {
            if (NobodyHolds())
            {
                log.LogInformation("no game uses the services any more; stopping");
                lifetime.StopApplication();
                return;
            }
            try
            {
                await Task.Delay(Interval, stoppingToken);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    private bool NobodyHolds()
    {
        try
        {
            // removed on close, while the lock is still held; a plain delete of a file this handle does not share for
            // deleting fails on some systems, and the watcher would then never see the last game go
            using var exclusive = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException e)
        {
            log.LogWarning("the usage file {Path} cannot be opened ({Reason}); stopping", path, e.Message);
            return true;
        }
    }
}
