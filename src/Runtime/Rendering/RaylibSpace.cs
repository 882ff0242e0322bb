using System.Numerics;

namespace Runtime.Rendering;

/// <summary>
/// The one place where the left-handed world (y up, z forward) meets Raylib's right-handed one: z is mirrored.
/// Meshes are uploaded mirrored, so a world matrix W becomes S·W·S (S = mirror of z), transposed into
/// Raylib's column-vector layout.
/// </summary>
internal static class RaylibSpace
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 world) => new(world.X, world.Y, -world.Z);

    public static Matrix4x4 Matrix(Matrix4x4 worldRowVector) => Matrix4x4.Transpose(Mirror * worldRowVector * Mirror);

    public static Raylib_cs.Color Color(Color c) => new(Rendering.Color.ToByte(c.r), Rendering.Color.ToByte(c.g), Rendering.Color.ToByte(c.b), Rendering.Color.ToByte(c.a));
}
