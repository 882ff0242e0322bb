namespace Korvane.Utils;

/// <summary>
/// A gate at which threads wait until another thread opens it. It stays open until it is closed;
/// a released waiter does not close it again.
/// <para>Built on a kernel-style manual-reset event because the gate is opened and closed by different
/// threads: opening releases every thread waiting at that moment, even when another thread closes the
/// gate right after. A user-mode event that wakes waiters to re-check its state could strand them.</para>
/// </summary>
public class DbThreadsGator : IDisposable
{
    readonly ManualResetEvent gate;

    /// <summary>An open gate.</summary>
    public DbThreadsGator() : this(true) { }

    public DbThreadsGator(bool gateIsOpen) => gate = new ManualResetEvent(gateIsOpen);

    /// <summary>Blocks until the gate is open; true.</summary>
    public bool PutGateHere() => gate.WaitOne();

    /// <summary>Waits at most that long; true when the gate was or became open in time.</summary>
    public bool PutGateHere(int milliseconds) => gate.WaitOne(milliseconds);

    public bool OpenGate() => gate.Set();

    public bool CloseGate() => gate.Reset();

    /// <summary>Releases the event; called by the owner once no thread waits at the gate.</summary>
    public virtual void Dispose()
    {
        gate.Dispose();
        GC.SuppressFinalize(this);
    }
}
