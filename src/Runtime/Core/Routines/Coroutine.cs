using System.Collections;

namespace Runtime;

/// <summary>
/// Handle of a running routine. A routine belongs to one behaviour; it stops when it ends, when it is stopped, or when
/// its object is deactivated or destroyed (disabling the behaviour alone does not stop it). Yield it from another
/// routine to wait for it to end.
/// </summary>
public sealed class Coroutine : YieldInstruction
{
    internal Coroutine(MonoBehaviour owner, IEnumerator root)
    {
        Owner = owner;
        Root = root;
        Stack.Push(root);
    }

    internal MonoBehaviour Owner { get; }
    internal IEnumerator Root { get; }
    internal Stack<IEnumerator> Stack { get; } = new();
    internal bool Done { get; set; }
    internal object? Waiting { get; set; }
    internal double WaitDue { get; set; }
    internal long YieldFrame { get; set; }
    internal long YieldFixedStep { get; set; }
    internal bool YieldedAtEndOfFrame { get; set; }
}
