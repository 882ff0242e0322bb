/*
 * Checks what becomes of work that finishes off the main thread: an await must resume on the
 * thread that drives the frames, and a failed task must reach the log. The first two tests leave a
 * continuation pending and let a later TestHost step run it, comparing managed thread ids. The
 * last two fail a task that nobody awaits and look for its exception among the log entries.
 */
using Runtime.Tests.Core;

namespace Runtime.Tests.Input;

public class AsyncTests
{
    [Fact]
    public void AwaitingASceneLoadResumesOnTheMainThreadOnceItIsDone()
    {
        using var t = new TestHost();
        t.Host.Scenes.Register("Next", () => { });
        var main = Environment.CurrentManagedThreadId;
        string? result = null;
        async void Load()
        {
            var op = await SceneManager.LoadSceneAsync("Next");
            result = $"{op.isDone} {SceneManager.GetActiveScene().name} {Environment.CurrentManagedThreadId == main}";
        }
        var keeper = new GameObject("Keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        Recorder.On("Loader", []).OnUpdate = _ => { if (Time.frameCount == 1) Load(); };
        t.Step(3);
        Assert.Equal("True Next True", result);
    }

    private sealed class AwaitsInAwake : MonoBehaviour
    {
        public TaskCompletionSource Gate = new();
        public int? ResumedOn;

        protected override async void Awake()
        {
            await Gate.Task;
            ResumedOn = Environment.CurrentManagedThreadId;
        }
    }

    [Fact]
    public void AwaitInTheCreationOfTheFirstSceneAlsoComesBackToTheMainThread()
    {
        using var t = new TestHost();
        AwaitsInAwake? probe = null;
        t.Load("First", () => probe = new GameObject("P").AddComponent<AwaitsInAwake>());
        var gate = probe!.Gate;
        var other = new Thread(() => gate.SetResult());
        other.Start();
        other.Join();
        // With the gate set and the setting thread gone, a continuation run inline by SetResult
        // would already have written ResumedOn; null shows that it waits for the next step.
        Assert.Null(probe.ResumedOn);
        t.Step();
        Assert.Equal(Environment.CurrentManagedThreadId, probe.ResumedOn);
    }

    /// <summary>
    /// Inlining would put the task local in the caller's frame, where it could stay reachable and
    /// never be finalized. Waiting on the handle, unlike Wait or await, does not mark the exception
    /// as observed.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void FailUnobserved(string message)
    {
        var t = Task.Run(() => throw new InvalidOperationException(message));
        ((IAsyncResult)t).AsyncWaitHandle.WaitOne();
    }

    [Fact]
    public void ATaskFailureNobodyObservedIsLoggedNotLost()
    {
        using var t = new TestHost();
        using var console = Debug.FallbackLogger.Capture();
        // The random part of the message keeps another test's failure from matching.
        var message = "unobserved " + Guid.NewGuid().ToString("N");
        FailUnobserved(message);
        bool Seen() => t.Log.Entries.Concat(console.Entries).Any(e => e.Exception?.Message == message);
        for (var i = 0; i < 20 && !Seen(); i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.True(Seen());
    }

    [Fact]
    public void AForgottenTaskThatFailsIsLogged()
    {
        using var t = new TestHost();
        Task.Run(() => throw new InvalidOperationException("lost?")).Forget();
        SpinWait.SpinUntil(() => t.Log.Entries.Any(e => e.Exception is InvalidOperationException), TimeSpan.FromSeconds(10));
        Assert.Contains(t.Log.Entries, e => e.Level == LogLevel.Exception && e.Exception?.Message == "lost?");
    }
}
