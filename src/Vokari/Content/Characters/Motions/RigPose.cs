using System.Numerics;

namespace Vokari.Content.Characters.Motions;

/// <summary>A pose of the whole rig: one <see cref="BonePose"/> per bone.</summary>
public sealed class RigPose
{
    private readonly BonePose[] _bones = new BonePose[RigBones.Count];

    public RigPose() => Reset();

    public ref BonePose this[RigBone bone] => ref _bones[(int)bone];

    public void Reset() => Array.Fill(_bones, BonePose.Rest);

    public void CopyFrom(RigPose other) => Array.Copy(other._bones, _bones, _bones.Length);

    /// <summary>Moves this pose towards <paramref name="target"/> by <paramref name="k"/> (0..1); turns take the short way round.</summary>
    public void MoveTowards(RigPose target, float k)
    {
        for (var i = 0; i < _bones.Length; i++)
        {
            ref var b = ref _bones[i];
            var t = target._bones[i];
            b.Euler += new Vector3(ShortArc(t.Euler.X - b.Euler.X), ShortArc(t.Euler.Y - b.Euler.Y), ShortArc(t.Euler.Z - b.Euler.Z)) * k;
            b.Offset += (t.Offset - b.Offset) * k;
            b.Scale += (t.Scale - b.Scale) * k;
        }
    }

    /// <summary>
    /// Makes a pose written for arms fit front legs: a sideways raise becomes a forward lift of the hoof (at most
    /// 70 degrees), and the leg no longer swings out or twists.
    /// </summary>
    public void FoldArmsIntoFrontLegs()
    {
        foreach (var arm in new[] { RigBone.LeftArm, RigBone.RightArm })
        {
            ref var b = ref this[arm];
            var raise = MathF.Abs(ShortArc(b.Euler.Z));
            b.Euler = new Vector3(Math.Clamp(ShortArc(b.Euler.X) * 0.5f + raise * 0.45f, -30f, 70f), 0f, Math.Clamp(ShortArc(b.Euler.Z), -8f, 8f));
        }
    }

    /// <summary>A measure of how far apart two poses are: degrees of turn plus 100 × offsets and scale changes.</summary>
    public float DistanceTo(RigPose other)
    {
        var d = 0f;
        for (var i = 0; i < _bones.Length; i++)
        {
            var a = _bones[i];
            var b = other._bones[i];
            d += MathF.Abs(ShortArc(a.Euler.X - b.Euler.X)) + MathF.Abs(ShortArc(a.Euler.Y - b.Euler.Y)) + MathF.Abs(ShortArc(a.Euler.Z - b.Euler.Z));
            d += 100f * ((a.Offset - b.Offset).Length() + (a.Scale - b.Scale).Length());
        }
        return d;
    }

    private static float ShortArc(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }
}
