using System.Collections;

namespace Runtime;

/// <summary>
/// Resumes the routines of one host on the main thread. A routine runs at once up to its first wait, then is resumed in
/// the frame phase its wait belongs to: after the per-frame callbacks (a frame, seconds, conditions, other routines and
/// operations), after a physics step, or at the end of the frame. A routine never resumes in the frame it yielded in,
/// except for an end-of-frame wait. An exception inside a routine is logged and ends that routine only.
/// </summary>
internal sealed class RoutineRunner(Host host)
{
    internal enum Phase { AfterUpdate, AfterFixedStep, EndOfFrame }

    private readonly List<Coroutine> _running = new();
    private Phase _currentPhase = Phase.AfterUpdate;

    public int Count => _running.Count;

    public Coroutine Start(MonoBehaviour owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine);
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            Debug.LogError($"Coroutine couldn't be started because the game object '{owner.name}' is inactive.");
            c.Done = true;
            return c;
        }
        _running.Add(c);
        Advance(c);
        return c;
    }

    public void Stop(Coroutine c) => c.Done = true;

    public void Stop(MonoBehaviour owner, IEnumerator routine)
    {
        foreach (var c in _running)
            if (ReferenceEquals(c.Owner, owner) && ReferenceEquals(c.Root, routine)) c.Done = true;
    }

    public void StopAll(MonoBehaviour owner)
    {
        foreach (var c in _running)
            if (ReferenceEquals(c.Owner, owner)) c.Done = true;
    }

    public void Resume(Phase phase)
    {
        _currentPhase = phase;
        var snapshot = _running.ToArray();
        foreach (var c in snapshot)
            if (!c.Done && IsReady(c, phase)) Advance(c);
        _running.RemoveAll(c => c.Done);
        _currentPhase = Phase.AfterUpdate;
    }

    private bool IsReady(Coroutine c, Phase phase)
    {
        var clock = host.Clock;
        switch (c.Waiting)
        {
            case WaitForEndOfFrame:
                return phase == Phase.EndOfFrame && (!c.YieldedAtEndOfFrame || clock.FrameCount > c.YieldFrame);
            case WaitForFixedUpdate:
                return phase == Phase.AfterFixedStep && clock.FixedStepCount > c.YieldFixedStep;
        }
        if (phase != Phase.AfterUpdate || clock.FrameCount <= c.YieldFrame) return false;
        try
        {
            return c.Waiting switch
            {
                WaitForSeconds => clock.TimeD >= c.WaitDue,
                WaitForSecondsRealtime => clock.RealtimeD >= c.WaitDue,
                WaitUntil u => u.Predicate(),
                WaitWhile w => !w.Predicate(),
                Coroutine other => other.Done,
                AsyncOperation op => op.isDone,
                CustomYieldInstruction custom => !custom.keepWaiting,
                _ => true,
            };
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            c.Done = true;
            return false;
        }
    }

    private void Advance(Coroutine c)
    {
        while (!c.Done)
        {
            var top = c.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                c.Done = true;
                return;
            }
            if (c.Done) return;
            if (!moved)
            {
                c.Stack.Pop();
                if (c.Stack.Count == 0) c.Done = true;
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                c.Stack.Push(nested);
                continue;
            }
            SetWait(c, yielded);
            return;
        }
    }

    private void SetWait(Coroutine c, object? yielded)
    {
        var clock = host.Clock;
        c.Waiting = yielded;
        c.YieldFrame = clock.FrameCount;
        c.YieldFixedStep = clock.FixedStepCount;
        c.YieldedAtEndOfFrame = _currentPhase == Phase.EndOfFrame;
        c.WaitDue = yielded switch
        {
            WaitForSeconds s => clock.TimeD + s.Seconds,
            WaitForSecondsRealtime r => clock.RealtimeD + r.Seconds,
            _ => 0,
        };
    }
}
