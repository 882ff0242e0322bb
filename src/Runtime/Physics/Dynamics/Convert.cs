using System.Numerics;
using Jitter2.LinearMath;

namespace Runtime.Physics.Dynamics;

/// <summary>Vectors and rotations between the game's types and the solver's (same axes, same rotation convention).</summary>
internal static class Convert
{
    public static JVector J(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 N(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion J(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion N(this JQuaternion q) => Quaternion.Normalize(new Quaternion(q.X, q.Y, q.Z, q.W));

    public static Vector3 Times(this JSymmetricMatrix m, Vector3 v)
    {
        var jv = v.J();
        return JVector.Transform(jv, m).N();
    }
}
