using System.Numerics;
using Runtime;
using Runtime.Animation;

namespace Item;

/// <summary>
/// A present with an animator of its own: closed until "Play", then its lid swings open and a star rises out of it,
/// posed after each frame's animation step from the state's time.
/// </summary>
public sealed class GiftBox : MonoBehaviour
{
    public const string PlayTrigger = "Play";
    public const string ClosedState = "closed", OpenState = "open";
    private const float OpenLength = 1.2f;
    private Animator? _animator;

    public Transform? Lid;
    public Transform? Star;
    /// <summary>Where the star rests inside the box, and how high it rises above that.</summary>
    public Vector3 StarRest;
    public float StarRise = 0.45f;

    public static AnimatorController Controller()
    {
        var c = new AnimatorController("Gift").AddParameter(PlayTrigger, AnimatorControllerParameterType.Trigger);
        var m = c.BaseMachine;
        m.AddState(ClosedState, 1f, loop: true);
        var open = m.AddState(OpenState, OpenLength, loop: false);
        m.AddAnyStateTransition(open).When(AnimatorConditionMode.If, PlayTrigger).WithDuration(0f);
        return c;
    }

    protected override void LateUpdate()
    {
        _animator ??= GetComponent<Animator>();
        if (_animator is not { } animator) return;
        var info = animator.GetCurrentAnimatorStateInfo(0);
        var t = info.IsName(OpenState) ? Math.Clamp(info.normalizedTime, 0f, 1f) : 0f;
        var lid = Mathf.SmoothStep(0f, 1f, Mathf.InverseLerp(0.1f, 0.45f, t));
        if (Lid != null) Lid.localRotation = Quaternions.Euler(-110f * lid, 0f, 0f);
        if (Star == null) return;
        var rise = Mathf.SmoothStep(0f, 1f, Mathf.InverseLerp(0.35f, 0.85f, t));
        Star.gameObject.SetActive(rise > 0f);
        Star.localPosition = StarRest + new Vector3(0f, StarRise * rise, 0f);
        Star.localRotation = Quaternions.Euler(0f, 360f * rise, 0f);
    }
}
