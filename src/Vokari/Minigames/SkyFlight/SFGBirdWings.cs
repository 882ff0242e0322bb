using System.Numerics;
using Runtime;
using Runtime.Animation;

namespace SkyFlightGame;

/// <summary>Poses the bird's wings from its animator's state: a beat while flapping, a slow sway while gliding, folded when dead.</summary>
public sealed class SFGBirdWings : MonoBehaviour
{
    public Transform? left;
    public Transform? right;

    protected override void LateUpdate()
    {
        if (GetComponent<Animator>() is not { } animator || left is null || right is null) return;
        var state = animator.GetCurrentAnimatorStateInfo(0);
        var t = state.normalizedTime;
        var angle = state.name switch
        {
            "Flap" => 55f * MathF.Sin(t * 2f * MathF.PI),
            "Die" => 70f,
            _ => 8f * MathF.Sin(t * 2f * MathF.PI),
        };
        left.localEulerAngles = new Vector3(0f, 0f, -angle);
        right.localEulerAngles = new Vector3(0f, 0f, angle);
    }
}
