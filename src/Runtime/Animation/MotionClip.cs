using System.Numerics;

namespace Runtime.Animation;

/// <summary>
/// A clip of the clip player: a named motion of one object, sampled by code at a time in seconds (0 .. length) as an
/// offset from the object's resting pose.
/// </summary>
public sealed class MotionClip(string name, float length, bool loop, Func<float, ClipPose> sample)
{
    public string name { get; } = name;
    public float length { get; } = length > 0f ? length : throw new ArgumentOutOfRangeException(nameof(length), length, "A clip lasts longer than 0 s.");
    public bool loop { get; } = loop;

    public ClipPose Sample(float time) => sample(time);
}

/// <summary>An offset from the resting pose: a shift, a turn in degrees and a scale factor.</summary>
public readonly record struct ClipPose(Vector3 Offset, Vector3 Euler, Vector3 Scale)
{
    public static ClipPose Rest => new(Vector3.Zero, Vector3.Zero, Vector3.One);
}
