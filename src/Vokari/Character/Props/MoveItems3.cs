namespace Item;

/// <summary><see cref="MoveItems2"/> that starts its sequence <see cref="DelayStart"/> seconds after the big action.</summary>
public sealed class MoveItems3 : MoveItems2
{
    public float DelayStart;

    protected override void BeginSequence()
    {
        IsMove = true;
        Invoke(nameof(DelayedStart), DelayStart);
    }

    public void DelayedStart() => ShowProp(triggerAlways: true);
}
