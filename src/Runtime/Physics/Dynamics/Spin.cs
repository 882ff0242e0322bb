using System.Numerics;

namespace Runtime.Physics.Dynamics;

internal static class Spin
{
    /// <summary>The angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>, the short way round.</summary>
    public static Vector3 Between(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f) delta = -delta;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        var sin = axis.Length();
        if (sin < 1e-7f) return Vector3.Zero;
        return axis / sin * (2f * MathF.Atan2(sin, delta.W) / dt);
    }
}
