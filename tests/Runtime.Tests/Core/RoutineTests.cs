/*
 * Checks when coroutines and delayed calls run, wait, resume and stop. Each test builds a
 * TestHost, starts work on a Runner or a Recorder, and advances frames with Step. Frame numbers
 * written into a log list, or the count in Fired, then show exactly when something happened. Time
 * starts at frame 0 and a default step lasts 1/60 s, which is where the expected frame numbers
 * come from.
 */
using System.Collections;

namespace Runtime.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// Target for delayed calls. Tick adds 1 and Once adds 100, so the total alone tells which of
    /// them ran: 100 means one Once and no Tick.
    /// </summary>
    private sealed class Runner : MonoBehaviour
    {
        public int Fired;
        public void Tick() => Fired++;
        public void Once() => Fired += 100;
    }

    private static Runner NewRunner() => new GameObject("R").AddComponent<Runner>();

    /// <summary>
    /// Logs the frame on which the routine starts and the one on which the given wait lets it go
    /// on. The wait is yielded as it is: null means the next frame, and a wait object, another
    /// routine's handle or a load operation can be passed too.
    /// </summary>
    private static IEnumerator Record(List<string> log, string label, object? wait)
    {
        log.Add($"{label}:begin@{Time.frameCount}");
        yield return wait;
        log.Add($"{label}:end@{Time.frameCount}");
    }

    [Fact]
    public void RoutineRunsToItsFirstWaitAtOnceAndResumesNextFrame()
    {
        using var t = new TestHost();
        var log = new List<string>();
        NewRunner().StartCoroutine(Record(log, "a", null));
        // The begin entry is there before any Step, so StartCoroutine itself runs the body up to
        // its first yield, at frame 0.
        Assert.Equal(["a:begin@0"], log);
        t.Step();
        Assert.Equal(["a:begin@0", "a:end@1"], log);
    }

    [Fact]
    public void TimeScaleZeroHoldsScaledWaitsDelayedCallsAndPhysicsButNotRealTimeWaits()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var r = NewRunner();
        var fixedSteps = 0;
        // Copies the clock's physics step count on every Update; it has to stay 0 while time is
        // frozen, even though Update keeps running.
        Recorder.On("F", []).OnUpdate = _ => fixedSteps = (int)t.Host.Clock.FixedStepCount;
        r.StartCoroutine(Record(log, "scaled", new WaitForSeconds(0.1f)));
        r.StartCoroutine(Record(log, "real", new WaitForSecondsRealtime(0.1f)));
        r.Invoke(r.Tick, 0.1f);
        // Set after the waits were started, so the freeze must also hold waits that are already
        // pending.
        Time.timeScale = 0f;
        t.Step(30);

        // The real-time wait of 0.1 s ends on frame 6, since 6 × 1/60 = 0.1. The 30 frames add 0.5
        // s of unscaled time and no scaled time.
        Assert.Equal(["scaled:begin@0", "real:begin@0", "real:end@6"], log);
        Assert.Equal(0, r.Fired);
        Assert.Equal(0, fixedSteps);
        Assert.Equal(0f, Time.time);
        Assert.Equal(0.5f, Time.unscaledTime, 3);

        Time.timeScale = 1f;
        t.Step(6);
        // The scaled wait has used none of its 0.1 s by frame 30, so it needs six more frames and
        // ends on frame 36. The delayed Tick comes due in the same stretch.
        Assert.Equal("scaled:end@36", log[^1]);
        Assert.Equal(1, r.Fired);
    }

    /// <summary>
    /// Each row covers one second in total: 60 × 1/60, 10 × 0.1 and 200 × 0.005. Frames of 0.1 s
    /// must make about ten calls each, while frames of 0.005 s make one call every second frame.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60)]
    [InlineData(0.1f, 10)]
    [InlineData(0.005f, 200)]
    public void RepeatingCallCatchesUpToOneCallPerPeriod(float dt, int frames)
    {
        using var t = new TestHost();
        var r = NewRunner();
        r.InvokeRepeating(r.Tick, 0f, 0.01f);
        t.Step(frames, dt);
        // Calls due at 0, 0.01 and so on up to 1.00 make 101; the range leaves room for rounding
        // in the summed times at the end.
        Assert.InRange(r.Fired, 99, 101);
    }

    [Fact]
    public void DelayedCallsCancelByNameAndReportInvoking()
    {
        using var t = new TestHost();
        var r = NewRunner();
        r.Invoke(nameof(Runner.Once), 0.05f);
        r.InvokeRepeating(nameof(Runner.Tick), 0.05f, 0.05f);
        Assert.True(r.IsInvoking(nameof(Runner.Tick)));
        r.CancelInvoke(nameof(Runner.Tick));
        Assert.False(r.IsInvoking(nameof(Runner.Tick)));
        // Cancelling by name removes just that method's calls, so Once is still pending and the
        // form without a name stays true.
        Assert.True(r.IsInvoking());
        t.Step(10);
        // Ten frames last about 0.167 s, well past both delays of 0.05 s. A total of 100 proves
        // that Once ran a single time and Tick did not run.
        Assert.Equal(100, r.Fired);
        Assert.False(r.IsInvoking());

        r.Invoke(r.Tick, 0.01f);
        // Without a name the cancel covers the pending call made from a delegate as well, so the
        // total stays at 100.
        r.CancelInvoke();
        t.Step(10);
        Assert.Equal(100, r.Fired);
    }

    [Fact]
    public void InvokeOfAMissingMethodLogsAnErrorAndSchedulesNothing()
    {
        using var t = new TestHost();
        var r = NewRunner();
        r.Invoke("NoSuchMethod", 0f);
        Assert.False(r.IsInvoking());
        // An unknown method name is reported through the log and does not throw, unlike the zero
        // repeat period below, which is rejected with an exception.
        Assert.Single(t.Errors());
        Assert.Throws<ArgumentOutOfRangeException>(() => r.InvokeRepeating(r.Tick, 0f, 0f));
    }

    [Fact]
    public void ConditionAndRoutineAndOperationWaits()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var r = NewRunner();
        var flag = false;
        var until = r.StartCoroutine(Record(log, "until", new WaitUntil(() => flag)));
        r.StartCoroutine(Record(log, "while", new WaitWhile(() => !flag)));
        // Waits on the handle of the "until" routine, so it can end only once that routine has
        // finished.
        r.StartCoroutine(Record(log, "other", until));
        t.Host.Scenes.Register("Next", () => { });
        var op = SceneManager.LoadSceneAsync("Next");
        op.allowSceneActivation = false;
        // The scene load replaces the current scene and its objects. The routine waiting for the
        // load therefore runs on an object kept across loads; on r it would be gone before it
        // could log its end.
        var persistent = new GameObject("Keep");
        EngineObject.DontDestroyOnLoad(persistent);
        persistent.AddComponent<Runner>().StartCoroutine(Record(log, "op", op));
        t.Step(3);
        Assert.DoesNotContain(log, l => l.Contains(":end"));

        flag = true;
        t.Step();
        Assert.Contains("until:end@4", log);
        Assert.Contains("while:end@4", log);
        // The frame is left open here: the test requires that the dependent routine ends during
        // this step, not which number it logs.
        Assert.Contains(log, l => l.StartsWith("other:end@"));
        op.allowSceneActivation = true;
        t.Step(2);
        // The load is let through on frame 5 and takes effect at the end of that frame, so the
        // waiting routine resumes on frame 6.
        Assert.Equal("op:end@6", log[^1]);
    }

    [Fact]
    public void EndOfFrameAndPhysicsStepWaitsResumeInTheirPhases()
    {
        using var t = new TestHost();
        var order = new List<string>();
        var r = NewRunner();
        IEnumerator EndOfFrame()
        {
            yield return new WaitForEndOfFrame();
            order.Add($"end-of-frame@{Time.frameCount}");
            yield return new WaitForEndOfFrame();
            order.Add($"end-of-frame@{Time.frameCount}");
        }
        IEnumerator Physics()
        {
            yield return new WaitForFixedUpdate();
            order.Add($"fixed@{Time.frameCount}");
        }
        Recorder.On("U", []).OnUpdate = _ => order.Add($"update@{Time.frameCount}");
        t.Step();
        // Started after frame 1, so neither routine can log anything for that frame.
        r.StartCoroutine(EndOfFrame());
        r.StartCoroutine(Physics());
        // A frame of 0.001 s is too short to bring a physics step, so only the end-of-frame wait
        // resumes on frame 2. The 0.03 s frame does bring one, and its entry comes before Update
        // in that frame.
        t.Step(1, 0.001f);
        t.Step(1, 0.03f);
        Assert.Equal(["update@1", "update@2", "end-of-frame@2", "fixed@3", "update@3", "end-of-frame@3"], order);
    }

    [Fact]
    public void NestedIteratorsRunInsideTheirParent()
    {
        using var t = new TestHost();
        var log = new List<string>();
        IEnumerator Outer()
        {
            log.Add("outer");
            yield return Record(log, "inner", null);
            log.Add($"after@{Time.frameCount}");
        }
        NewRunner().StartCoroutine(Outer());
        t.Step(2);
        // The inner iterator begins at frame 0 within the same StartCoroutine call, and the parent
        // goes on in the frame the inner one ends: both log frame 1, with no extra frame between
        // them.
        Assert.Equal(["outer", "inner:begin@0", "inner:end@1", "after@1"], log);
    }

    [Fact]
    public void RoutinesStopWhenStoppedDeactivatedOrDestroyedButNotWhenDisabled()
    {
        using var t = new TestHost();
        var ticks = new Dictionary<string, int>();
        IEnumerator Count(string key)
        {
            while (true)
            {
                // Counts once as soon as the routine starts, then once per resumed frame. A
                // routine stopped before the first step therefore stays at 1, and one that keeps
                // going reaches 1 + 3 = 4.
                ticks[key] = ticks.GetValueOrDefault(key) + 1;
                yield return null;
            }
        }
        var stopped = NewRunner();
        var handle = stopped.StartCoroutine(Count("stopped"));
        var all = NewRunner();
        all.StartCoroutine(Count("all"));
        var deactivated = NewRunner();
        deactivated.StartCoroutine(Count("deactivated"));
        var destroyed = NewRunner();
        destroyed.StartCoroutine(Count("destroyed"));
        var disabled = NewRunner();
        disabled.StartCoroutine(Count("disabled"));

        stopped.StopCoroutine(handle);
        all.StopAllCoroutines();
        deactivated.gameObject.SetActive(false);
        EngineObject.DestroyImmediate(destroyed.gameObject);
        // Disabling the component leaves its routines running, in contrast to deactivating its
        // game object.
        disabled.enabled = false;
        t.Step(3);

        Assert.Equal(1, ticks["stopped"]);
        Assert.Equal(1, ticks["all"]);
        Assert.Equal(1, ticks["deactivated"]);
        Assert.Equal(1, ticks["destroyed"]);
        Assert.Equal(4, ticks["disabled"]);
        // Reactivating the object does not bring its old routine back, so the count stays at 1.
        deactivated.gameObject.SetActive(true);
        t.Step();
        Assert.Equal(1, ticks["deactivated"]);
    }

    [Fact]
    public void StartingARoutineOnAnInactiveObjectIsAnErrorAndAFailingRoutineEndsAlone()
    {
        using var t = new TestHost();
        var r = NewRunner();
        r.gameObject.SetActive(false);
        r.StartCoroutine(Record([], "x", null));
        Assert.Single(t.Errors());

        r.gameObject.SetActive(true);
        IEnumerator Fails()
        {
            yield return null;
            throw new InvalidOperationException("inside");
        }
        var log = new List<string>();
        r.StartCoroutine(Fails());
        // Started on the same component as the failing routine, to show that the exception ends
        // only the routine that threw it.
        r.StartCoroutine(Record(log, "ok", new WaitForSeconds(0.02f)));
        t.Step(3);
        Assert.Contains(t.Log.Entries, e => e.Exception is InvalidOperationException);
        // A wait of 0.02 s is not over after frame 1 (0.0167 s) but is after frame 2 (0.0333 s),
        // one frame after the other routine threw.
        Assert.Contains("ok:end@2", log);
    }
}
