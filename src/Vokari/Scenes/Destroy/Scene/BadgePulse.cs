/*
 * Scales its object along half a sine wave: 1 at the start of "Upgrade", 1.45 halfway, 1 again at
 * the end.
 */
using System.Numerics;
using Runtime;
using Runtime.Animation;

namespace DestroySpace.Scene;

/// <summary>Swells the level badge while its animator plays "Upgrade".</summary>
public sealed class BadgePulse : MonoBehaviour
{
    protected override void LateUpdate()
    {
        if (GetComponent<Animator>() is not { } animator) return;
        var info = animator.GetCurrentAnimatorStateInfo(0);
        // The clamp holds a finished state at the sine's zero, so the scale rests at 1.
        var k = info.IsName("Upgrade") ? 1f + 0.45f * MathF.Sin(MathF.PI * Math.Clamp(info.normalizedTime, 0f, 1f)) : 1f;
        transform.localScale = new Vector3(k, k, 1f);
    }
}
