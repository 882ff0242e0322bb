/*
 * Pins down the order and number of lifecycle callbacks from creation to quit. Recorder behaviours
 * append their name and callback to a journal list, often one shared by several of them, so that a
 * single comparison checks the order across objects. Objects are made either inside a scene load,
 * which holds callbacks back until the builder returns, or directly, and Step then runs the frames
 * in which Start, updates and delayed destruction happen.
 */
namespace Runtime.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void SceneRunsEveryCreationBeforeAnyStartThenFramesInOrder()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        Recorder? a = null;
        t.Load("S", () =>
        {
            a = Recorder.On("A", journal);
            Recorder.On("B", journal);
        });
        Assert.Equal(["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable"], journal);

        // Set on A alone, which is why B adds nothing but its Start below. The 0.02 s frame is
        // long enough for exactly one fixed step.
        a!.RecordFrames = true;
        t.Step(1, 0.02f);
        Assert.Equal(["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "A.Start", "B.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate"], journal);
    }

    [Fact]
    public void SceneBuilderFieldsAreSetBeforeCreationCallbacks()
    {
        using var t = new TestHost();
        string? seen = null;
        t.Load("S", () =>
        {
            var r = new GameObject("X").AddComponent<Recorder>();
            // The callback and the journal are both assigned after AddComponent. Had Awake run
            // inside that call, neither would have been in place and the seen value would stay
            // null.
            r.OnAwake = self => seen = self.Journal[0];
            r.Journal = ["configured"];
        });
        Assert.Equal("configured", seen);
    }

    [Fact]
    public void ActivatingAnInactiveObjectDuringCreationRunsItsCreationAtOnce()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        t.Load("S", () =>
        {
            var hidden = Recorder.On("Hidden", journal, active: false);
            var a = Recorder.On("A", journal);
            // Hidden is older than A but inactive, so the creation pass leaves it out. Activated
            // from A's Awake, it wakes nested there, before A gets its own OnEnable.
            a.OnAwake = _ => hidden.gameObject.SetActive(true);
            Recorder.On("C", journal);
        });
        Assert.Equal(["A.Awake", "Hidden.Awake", "Hidden.OnEnable", "A.OnEnable", "C.Awake", "C.OnEnable"], journal);
    }

    [Fact]
    public void InactiveObjectWakesOnlyWhenActivatedAndStartsOnce()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var r = Recorder.On("A", journal, active: false);
        t.Step();
        Assert.Empty(journal);

        r.gameObject.SetActive(true);
        t.Step();
        // A second round of deactivating and activating repeats OnDisable and OnEnable, but
        // neither Awake nor Start.
        r.gameObject.SetActive(false);
        r.gameObject.SetActive(true);
        t.Step();
        Assert.Equal(["A.Awake", "A.OnEnable", "A.Start", "A.OnDisable", "A.OnEnable"], journal);
    }

    [Fact]
    public void DisabledBehaviourWakesButNeitherEnablesNorStartsNorUpdates()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var go = new GameObject("A");
        // Deactivated first to hold back Awake until the journal and the enabled flag are set.
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.Journal = journal;
        r.RecordFrames = true;
        r.enabled = false;
        go.SetActive(true);
        t.Step();
        Assert.Equal(["A.Awake"], journal);
        Assert.False(r.isActiveAndEnabled);

        r.enabled = true;
        // The frame of one millisecond brings no fixed step due, so the journal has no FixedUpdate
        // between Start and Update.
        t.Step(1, 0.001f);
        Assert.Equal(["A.Awake", "A.OnEnable", "A.Start", "A.Update", "A.LateUpdate"], journal);
    }

    [Fact]
    public void ParentDeactivationDisablesChildrenAndReparentingUnderInactiveParentDoes()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var parent = new GameObject("P");
        var child = Recorder.On("C", journal);
        child.transform.SetParent(parent.transform);
        parent.SetActive(false);
        Assert.False(child.gameObject.activeInHierarchy);
        // The parent's state changes activeInHierarchy and leaves the child's own flag alone, so
        // moving the child back to the root enables it again.
        Assert.True(child.gameObject.activeSelf);
        child.transform.SetParent(null);
        Assert.Equal(["C.Awake", "C.OnEnable", "C.OnDisable", "C.OnEnable"], journal);
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrame()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var victim = Recorder.On("V", journal);
        var child = Recorder.On("VChild", journal);
        child.transform.SetParent(victim.transform);
        bool? aliveLaterInFrame = null;
        var killer = Recorder.On("K", []);
        var witness = Recorder.On("W", []);
        killer.OnUpdate = _ => { if (Time.frameCount == 1) EngineObject.Destroy(victim.gameObject); };
        // The witness was created after the killer and updates after it, so it looks at the victim
        // once Destroy has been called. The ??= keeps that first reading.
        witness.OnUpdate = _ => aliveLaterInFrame ??= victim.gameObject != null;
        t.Step();

        Assert.True(aliveLaterInFrame);
        Assert.True(victim.gameObject == null);
        Assert.False(victim);
        Assert.True(child == null);
        Assert.Null(GameObject.Find("V"));
        // The six skipped entries are Awake, OnEnable and Start of both objects. In the teardown,
        // the whole tree is disabled before any of it is destroyed, parent first.
        Assert.Equal(["V.OnDisable", "VChild.OnDisable", "V.OnDestroy", "VChild.OnDestroy"], journal.Skip(6));
    }

    [Fact]
    public void DelayedDestroyWaitsForGameTime()
    {
        using var t = new TestHost();
        var go = new GameObject("V");
        EngineObject.Destroy(go, 0.5f);
        // 29 frames make 0.483 s, short of the 0.5 s delay, and two more make 0.517 s. Stepping
        // past frame 30 keeps float rounding at exactly 0.5 s from deciding the result.
        t.Step(29, 1f / 60f);
        Assert.True(go != null);
        t.Step(2, 1f / 60f);
        Assert.True(go == null);
    }

    [Fact]
    public void DestroyingAComponentLeavesTheObject()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var r = Recorder.On("A", journal);
        var go = r.gameObject;
        EngineObject.Destroy(r);
        t.Step();
        Assert.True(r == null);
        Assert.Null(go.GetComponent<Recorder>());
        Assert.True(go != null);
        Assert.Equal(["A.Awake", "A.OnEnable", "A.OnDisable", "A.OnDestroy"], journal);
    }

    [Fact]
    public void ExceptionInACallbackIsLoggedAndOtherBehavioursStillRun()
    {
        using var t = new TestHost();
        var ran = false;
        // Created first so that it throws before the good one has had its turn.
        Recorder.On("Bad", []).OnUpdate = _ => throw new InvalidOperationException("boom");
        Recorder.On("Good", []).OnUpdate = _ => ran = true;
        t.Step();
        Assert.True(ran);
        Assert.Contains(t.Log.Entries, e => e.Level == LogLevel.Exception && e.Exception is InvalidOperationException);
    }

    [Fact]
    public void QuitRunsFocusPauseQuitDisableAndDestroyOfEveryLiveObject()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        Recorder.On("A", journal);
        Recorder.On("Off", journal, active: false);
        t.Step();
        journal.Clear();
        Application.Quit();
        t.Step();
        Assert.True(t.Host.HasQuit);
        // "Off" never woke, so it gets no callbacks even at quit; the live count of zero shows
        // that it was removed all the same.
        Assert.Equal(["A.Focus(False)", "A.Pause(True)", "A.Quit", "A.OnDisable", "A.OnDestroy"], journal);
        Assert.Equal(0, t.Host.LiveObjectCount);
    }

    [Fact]
    public void FocusAndPauseReachLiveBehavioursOncePerChange()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        Recorder.On("A", journal);
        journal.Clear();
        t.Host.SetFocus(false);
        // Repeats the current state, so it must add no second entry.
        t.Host.SetFocus(false);
        t.Host.SetPaused(true);
        t.Host.SetPaused(false);
        t.Host.SetFocus(true);
        Assert.Equal(["A.Focus(False)", "A.Pause(True)", "A.Pause(False)", "A.Focus(True)"], journal);
    }
}
