using System.Numerics;
using Runtime.Physics;

namespace Vokari.Scenes;

/// <summary>
/// The jump-and-fall model shared by the walking characters that set their rigid body's velocity outright: the
/// vertical speed step, and the fan of short downward line casts that decides whether the character stands.
/// </summary>
public static class JumpFall
{
    public const int GroundCastCount = 17;

    /// <summary>The vertical speed after <paramref name="dt"/>: a rising jump above the limit loses speed by its own
    /// deceleration; otherwise the speed settles towards the limit, faster on the ground.</summary>
    public static float StepVertical(float current, float limit, bool grounded, bool jumping, float jumpVelocity, float jumpDecrease, float dt)
    {
        if (current > limit && jumping) return current - dt * jumpVelocity * jumpDecrease;
        return current + (limit - current) * Math.Clamp(dt * (grounded ? 5f : 2f), 0f, 1f);
    }

    /// <summary>The footprint's cast offsets in order: centre, half radius on the axes and diagonals, full radius on the axes, three quarters on the diagonals.</summary>
    public static void GroundOffsets(Vector3 f, Vector3 r, float radius, Span<Vector3> into)
    {
        var half = radius / 2f;
        var quarter3 = radius * 0.75f;
        ReadOnlySpan<Vector3> offsets =
        [
            Vector3.Zero,
            -f * half, f * half, -r * half, r * half,
            (-f - r) * half, (f + r) * half, (-f + r) * half, (f - r) * half,
            -f * radius, f * radius, -r * radius, r * radius,
            (-f - r) * quarter3, (f + r) * quarter3, (-f + r) * quarter3, (f - r) * quarter3,
        ];
        offsets.CopyTo(into);
    }

    public static Vector3[] GroundOffsets(Vector3 f, Vector3 r, float radius)
    {
        var offsets = new Vector3[GroundCastCount];
        GroundOffsets(f, r, radius, offsets);
        return offsets;
    }

    /// <summary>Whether any cast of the fan, from <paramref name="lift"/> above each offset down to <paramref name="drop"/>, hits.</summary>
    public static bool GroundHit(Vector3 position, Vector3 lift, Vector3 drop, Vector3 f, Vector3 r, float radius,
        int layers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        Span<Vector3> offsets = stackalloc Vector3[GroundCastCount];
        GroundOffsets(f, r, radius, offsets);
        foreach (var o in offsets)
            if (Physics.Linecast(position + lift + o, position + drop + o, layers, triggers)) return true;
        return false;
    }
}
