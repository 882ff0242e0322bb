/*
 * Checks the services behaviours lean on while they run: named messages, work handed to the main
 * thread, random numbers, the frame clock, logging and component lookup. Each test opens a
 * TestHost, which the static entry points such as Time, Debug and Runtime.Random then act on, and
 * moves time by calling Step with a chosen frame length. Because frames advance on request, the
 * expected counts and times can be worked out by hand. Recorder behaviours and the small private
 * components here report what happened during those frames.
 */
namespace Runtime.Tests.Core;

public class EngineServicesTests
{
    /// <summary>
    /// The overloads of Take let a test see that the argument's type picks the operation, and
    /// Hidden that a private method can be reached too.
    /// </summary>
    private sealed class Receiver : MonoBehaviour
    {
        public readonly List<string> Got = new();
        public void Ping() => Got.Add("Ping()");
        public void Take(int n) => Got.Add($"Take({n})");
        public void Take(string s) => Got.Add($"Take({s})");
        private void Hidden() => Got.Add("Hidden()");
    }

    [Fact]
    public void NamedMessagesReachEveryBehaviourThatHasTheOperation()
    {
        using var t = new TestHost();
        var go = new GameObject("G");
        var a = go.AddComponent<Receiver>();
        var b = go.AddComponent<Receiver>();
        go.SendMessage("Ping");
        go.SendMessage("Take", 5);
        go.SendMessage("Take", "five");
        go.SendMessage("Hidden");
        Assert.Equal(["Ping()", "Take(5)", "Take(five)", "Hidden()"], a.Got);
        Assert.Equal(a.Got, b.Got);
        Assert.Empty(t.Errors());

        go.SendMessage("Missing", null, SendMessageOptions.DontRequireReceiver);
        Assert.Empty(t.Errors());
        go.SendMessage("Missing");
        // A double fits neither Take(int) nor Take(string), so this counts as a missing receiver.
        // With the "Missing" call before it, that makes two errors, one per call and not one per
        // behaviour.
        go.SendMessage("Take", 2.5);
        Assert.Equal(2, t.Errors().Length);

        go.SetActive(false);
        go.SendMessage("Ping", null, SendMessageOptions.DontRequireReceiver);
        // Still the four entries from the first round: an inactive object gets no message, so
        // "Ping" adds no fifth.
        Assert.Equal(4, a.Got.Count);
    }

    [Fact]
    public void WorkPostedFromAnotherThreadRunsAtTheStartOfTheNextFrameOnTheMainThread()
    {
        using var t = new TestHost();
        var order = new List<string>();
        Recorder.On("U", []).OnUpdate = _ => order.Add("update");
        // This frame gets the recorder past its first update; the list is then cleared so that it
        // holds the order within one frame alone.
        t.Step();
        order.Clear();
        var mainThread = Environment.CurrentManagedThreadId;
        int? ranOn = null;
        var queue = t.Host.MainThread;
        OnOtherThread(() => queue.Post(() => { ranOn = Environment.CurrentManagedThreadId; order.Add("posted"); }));
        // The other thread has already ended here, so an empty list proves that Post queues the
        // work and does not run it on the caller's thread.
        Assert.Empty(order);
        t.Step();
        Assert.Equal(["posted", "update"], order);
        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void AwaitInABehaviourResumesOnTheMainThreadInALaterFrame()
    {
        using var t = new TestHost();
        var mainThread = Environment.CurrentManagedThreadId;
        int? resumedOn = null;
        long resumedFrame = -1;
        var release = new TaskCompletionSource();
        async void Run()
        {
            // ConfigureAwait(true) resumes through the synchronization context current at the
            // await, which ties the continuation to the main thread even though another thread
            // completes the task.
            await release.Task.ConfigureAwait(true);
            resumedOn = Environment.CurrentManagedThreadId;
            resumedFrame = Time.frameCount;
        }
        // Run starts in frame 1 alone; a call in frame 2 as well would overwrite the recorded
        // values.
        Recorder.On("A", []).OnUpdate = _ => { if (Time.frameCount == 1) Run(); };
        t.Step();
        OnOtherThread(release.SetResult);
        Assert.Null(resumedOn);
        t.Step();
        Assert.Equal(mainThread, resumedOn);
        Assert.Equal(2, resumedFrame);
    }

    /// <summary>
    /// Joins before returning, so the work has finished when the caller makes its next assertion
    /// and no test depends on timing.
    /// </summary>
    private static void OnOtherThread(Action work)
    {
        var thread = new Thread(() => work());
        thread.Start();
        thread.Join();
    }

    [Fact]
    public void RandomIsRepeatableForASeedAndKeepsItsBounds()
    {
        using var t = new TestHost(seed: 42);
        var first = Enumerable.Range(0, 50).Select(_ => Runtime.Random.Range(0, 1000)).ToArray();
        // The host was seeded with 42 too, so reseeding must replay the same 50 draws from the
        // beginning.
        Runtime.Random.InitState(42);
        var second = Enumerable.Range(0, 50).Select(_ => Runtime.Random.Range(0, 1000)).ToArray();
        Assert.Equal(first, second);

        // The upper bound of the integer range is exclusive: Range(3, 6) yields 3, 4 and 5. An
        // empty range such as (7, 7) gives back its lower bound.
        var ints = Enumerable.Range(0, 5000).Select(_ => Runtime.Random.Range(3, 6)).ToHashSet();
        Assert.Equal([3, 4, 5], ints.Order());
        Assert.Equal(7, Runtime.Random.Range(7, 7));
        var floats = Enumerable.Range(0, 5000).Select(_ => Runtime.Random.Range(-1f, 1f)).ToArray();
        Assert.All(floats, f => Assert.InRange(f, -1f, 1f));
        // Guards against a range that is in bounds but too narrow; 5000 draws over a width of 2
        // should come within 0.01 of both ends.
        Assert.True(floats.Min() < -0.99f && floats.Max() > 0.99f);
        Assert.Equal(16, CryptoRandom.GetBytes(16).Length);
        Assert.InRange(CryptoRandom.Range(10, 12), 10, 11);
    }

    [Fact]
    public void LongFrameIsCappedForScaledTimeButNotRealTime()
    {
        using var t = new TestHost();
        t.Step(1, 5f);
        // The 5 s frame counts as 1/3 s of scaled time, which holds 16 whole fixed steps of 0.02 s
        // (16 × 0.02 = 0.32), while real time moves on by the full 5 s.
        Assert.Equal(1f / 3f, Time.deltaTime, 5);
        Assert.Equal(5f, Time.realtimeSinceStartup, 5);
        Assert.Equal(16, t.Host.Clock.FixedStepCount);
    }

    [Fact]
    public void SmoothedFrameTimeStartsAtTheFirstFrameAndFollowsChangesGently()
    {
        using var t = new TestHost();
        t.Step(1, 0.02f);
        Assert.Equal(0.02f, Time.smoothDeltaTime, 6);
        t.Step(1, 0.12f);
        // A fifth of the change is taken up per frame: 0.02 + 0.2 × (0.12 − 0.02) = 0.04. The
        // first frame sets the value outright, with no climb from zero.
        Assert.Equal(0.04f, Time.smoothDeltaTime, 6);
        Assert.Equal(0.12f, Time.deltaTime, 6);
    }

    [Fact]
    public void FrameClockScalesAndStepsPhysicsWithCatchUp()
    {
        using var t = new TestHost();
        var fixedSteps = 0;
        float? deltaInFixed = null;
        var probe = Recorder.On("P", []);
        probe.OnUpdate = _ => { };
        t.Step();
        // Counted from here because the frame before may have run fixed steps of its own; 0.1 s
        // then brings 0.1 / 0.02 = 5 more.
        var start = t.Host.Clock.FixedStepCount;
        t.Step(1, 0.1f);
        fixedSteps = (int)(t.Host.Clock.FixedStepCount - start);
        Assert.Equal(5, fixedSteps);

        Time.timeScale = 0.5f;
        t.Step(1, 0.1f);
        Assert.Equal(0.05f, Time.deltaTime, 5);
        Assert.Equal(0.1f, Time.unscaledDeltaTime, 5);

        Time.timeScale = 1f;
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.timeScale = -1f);

        var fixedProbe = new GameObject("F").AddComponent<FixedProbe>();
        t.Step(1, 0.05f);
        deltaInFixed = fixedProbe.Seen;
        // Inside FixedUpdate, deltaTime reads the fixed step of 0.02 and not the 0.05 of the frame
        // around it.
        Assert.Equal(0.02f, deltaInFixed);
    }

    private sealed class FixedProbe : MonoBehaviour
    {
        public float? Seen;
        protected override void FixedUpdate() => Seen = Time.deltaTime;
    }

    [Fact]
    public void LoggerLevelsAndCapture()
    {
        using var t = new TestHost();
        t.Host.Log.MinimumLevel = LogLevel.Warning;
        Debug.Log("quiet");
        Debug.LogWarning("loud");
        Debug.LogErrorFormat("{0} at {1}", "bad", 1.5);
        Assert.Equal(["loud", "bad at 1.5"], t.Log.Entries.Select(e => e.Message));
    }

    private interface IMarked;

    private sealed class Marked : MonoBehaviour, IMarked;

    private sealed class Plain : Component, IMarked;

    [Fact]
    public void FindingEveryComponentOfATypeSkipsInactiveObjectsDisabledBehavioursAndDestroyedComponentsUnlessAskedToKeepInactiveOnes()
    {
        using var t = new TestHost();
        var first = new GameObject("first").AddComponent<Marked>();
        var plain = new GameObject("plain").AddComponent<Plain>();
        var parent = new GameObject("parent");
        var hidden = new GameObject("hidden");
        hidden.transform.SetParent(parent.transform);
        var underHidden = hidden.AddComponent<Marked>();
        var disabled = new GameObject("disabled").AddComponent<Marked>();
        disabled.enabled = false;
        var gone = new GameObject("gone").AddComponent<Marked>();
        var last = gone.gameObject.AddComponent<Marked>();
        EngineObject.DestroyImmediate(gone);

        // Results come in order of creation. The plain component has no enabled flag to fail, and
        // the destroyed one is left out although its object lives on and still holds the last one.
        Assert.Equal([first, plain, underHidden, last], EngineObject.FindObjectsOfType<IMarked>());
        parent.SetActive(false);
        Assert.Equal([first, plain, last], EngineObject.FindObjectsOfType<IMarked>());
        Assert.Equal([first, plain, underHidden, disabled, last], EngineObject.FindObjectsOfType<IMarked>(includeInactive: true));
        Assert.Equal([first, last], EngineObject.FindObjectsOfType<Marked>());
        Assert.Empty(EngineObject.FindObjectsOfType<Runtime.Rendering.Camera>());
        // what a frame's pass sees follows the change of activity at once
        parent.SetActive(true);
        Assert.Contains(underHidden, EngineObject.FindObjectsOfType<Marked>());
    }
}
