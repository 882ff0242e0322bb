namespace LocalServices.Hosting;

/// <summary>
/// Stops the services when standard input ends, so a parent that dies without signalling (or simply
/// closes the pipe) never leaves them running. Only on request: a shell job has no stdin to watch.
/// </summary>
public sealed class StdinWatcher(IHostApplicationLifetime lifetime, ILogger<StdinWatcher> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        await using var input = Console.OpenStandardInput();
        var buffer = new byte[256];
        // Read on a worker: a console read does not observe the token, and the host must not wait for it.
        var reading = Task.Run(async () =>
        {
            while (await input.ReadAsync(buffer) > 0)
            {
            }
        }, CancellationToken.None);
        var finished = await Task.WhenAny(reading, Task.Delay(Timeout.Infinite, stoppingToken));
        if (finished != reading) return;
        await lifetime.WhenStarted(stoppingToken);
        if (reading.Exception is { } error) log.LogWarning(error, "reading standard input failed; stopping as if it had closed");
        else log.LogInformation("standard input closed; stopping");
        lifetime.StopApplication();
    }
}
