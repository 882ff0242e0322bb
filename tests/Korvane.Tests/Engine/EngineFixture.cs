using System.Text;
using Korvane.Tests.Storage;

namespace Korvane.Tests.Engine;

/// <summary>An engine over its own temporary folder; disposing it disposes the engine and removes the folder.</summary>
internal sealed class EngineFixture : IDisposable
{
    public static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);

    private readonly Action<KorvaneConfiguration>? _configure;

    public EngineFixture(Action<KorvaneConfiguration>? configure = null)
    {
        _configure = configure;
        Engine = Open();
    }

    public TempFolder Folder { get; } = new();

    public KorvaneEngine Engine { get; private set; }

    public string DataFolder => Path.Combine(Folder.Path, "db");

    private KorvaneEngine Open()
    {
        var configuration = new KorvaneConfiguration { KorvaneDataFolderName = DataFolder };
        _configure?.Invoke(configuration);
        return new KorvaneEngine(configuration);
    }

    /// <summary>Disposes the engine and starts a new one over the same folder.</summary>
    public KorvaneEngine Reopen()
    {
        Engine.Dispose();
        return Engine = Open();
    }

    public void Dispose()
    {
        Engine.Dispose();
        Folder.Dispose();
    }

    public static byte[] B(string text) => Encoding.UTF8.GetBytes(text);

    public static string S(byte[]? bytes) => bytes == null ? "<null>" : Encoding.UTF8.GetString(bytes);

    public static string Text(KorvaneException.eKorvaneExceptions code, string? argument = null) =>
        KorvaneException.Throw(code, argument, null).Message;

    /// <summary>Runs the work on a thread of its own (transactions belong to threads; pool threads are reused).</summary>
    public static Task OnThread(Action work)
    {
        var done = new TaskCompletionSource();
        new Thread(() =>
        {
            try
            {
                work();
                done.SetResult();
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        }) { IsBackground = true }.Start();
        return done.Task;
    }

    public static T ResultOnThread<T>(Func<T> work)
    {
        T result = default!;
        var task = OnThread(() => { result = work(); });
        Assert.True(task.Within(Bound), "the work did not end in time");
        return result;
    }
}

/// <summary>Bounded waits for the tests' worker threads.</summary>
internal static class BoundedWaits
{
    /// <summary>True when the task ended within the time; a failure of the task is raised.</summary>
    public static bool Within(this Task task, TimeSpan time)
    {
        if (!task.Wait(time))
            return false;
        return true;
    }

    public static bool Within(this Task task, int milliseconds) => task.Within(TimeSpan.FromMilliseconds(milliseconds));

    public static bool Within(this ManualResetEventSlim signal, TimeSpan time) => signal.Wait(time);

    public static bool AllWithin(TimeSpan time, params Task[] tasks) => Task.WaitAll(tasks, time);

    public static T ResultWithin<T>(this Task<T> task, TimeSpan time)
    {
        Assert.True(task.Wait(time), "the task did not end in time");
        return task.Result;
    }
}
