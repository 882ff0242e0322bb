using System.Numerics;
using Runtime;
using Runtime.Animation;

namespace Zigzag;

/// <summary>The floating message's animation: its "Base" pops up, holds and shrinks away over one play of its state.</summary>
public sealed class ZIRMessagePop : MonoBehaviour
{
    public const string State = "Pop";
    public const float Length = 1.4f;

    public Transform? target;
    private Animator? _animator;

    public static AnimatorController Controller()
    {
        var controller = new AnimatorController("ZIRMessage");
        controller.BaseMachine.AddState(State, Length, loop: false);
        return controller;
    }

    protected override void Awake() => _animator = GetComponent<Animator>();

    protected override void LateUpdate()
    {
        if (target == null || _animator == null) return;
        var info = _animator.GetCurrentAnimatorStateInfo(0);
        target.localScale = Vector3.One * Size(info.IsName(State) ? info.normalizedTime : 1f);
    }

    /// <summary>0 at rest and at the start, growing to 1 in the first tenth, shrinking in the last fifth.</summary>
    public static float Size(float t)
    {
        if (t <= 0f || t >= 1f) return 0f;
        if (t < 0.1f) return t / 0.1f;
        return t > 0.8f ? (1f - t) / 0.2f : 1f;
    }
}
