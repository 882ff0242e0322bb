using System.Numerics;

namespace Runtime.Rendering;

/// <summary>
/// Whether boxes may be seen by a camera: the view volume's six sides as world-space planes, each with the inside
/// where <c>n·p + d ≥ 0</c>. Built once per camera and pass, so a box costs a few dot products and no camera math.
/// </summary>
internal readonly struct ViewVolume
{
    private readonly Vector4 _near, _far, _left, _right, _bottom, _top;

    public ViewVolume(CameraView view)
    {
        var rotation = Quaternion.Normalize(view.rotation);
        Vector4 World(Vector3 normal, float offset)
        {
            var n = Vector3.Transform(normal, rotation);
            return new Vector4(n, offset - Vector3.Dot(n, view.position));
        }
        _near = World(Vector3.UnitZ, -view.nearClipPlane);
        _far = World(-Vector3.UnitZ, view.farClipPlane);
        if (view.orthographic)
        {
            var halfH = view.orthographicSize;
            var halfW = halfH * view.aspect;
            _left = World(Vector3.UnitX, halfW);
            _right = World(-Vector3.UnitX, halfW);
            _bottom = World(Vector3.UnitY, halfH);
            _top = World(-Vector3.UnitY, halfH);
        }
        else
        {
            // the sides pass through the eye: |x| ≤ z·tan(fov/2)·aspect, |y| ≤ z·tan(fov/2) in camera space
            var tan = MathF.Tan(view.fieldOfView * (MathF.PI / 360f));
            var tanW = tan * view.aspect;
            _left = World(new Vector3(1f, 0f, tanW), 0f);
            _right = World(new Vector3(-1f, 0f, tanW), 0f);
            _bottom = World(new Vector3(0f, 1f, tan), 0f);
            _top = World(new Vector3(0f, -1f, tan), 0f);
        }
    }

    /// <summary>
    /// False only when every point lies beyond one and the same side of the view volume, so a box that
    /// straddles the view counts as seen (a conservative test).
    /// </summary>
    public static bool MaySee(CameraView view, ReadOnlySpan<Vector3> worldPoints) => new ViewVolume(view).MaySee(worldPoints);

    /// <inheritdoc cref="MaySee(CameraView, ReadOnlySpan{Vector3})"/>
    public bool MaySee(ReadOnlySpan<Vector3> worldPoints)
    {
        if (worldPoints.IsEmpty) return false;
        return !AllBehind(_near, worldPoints) && !AllBehind(_far, worldPoints) && !AllBehind(_left, worldPoints)
            && !AllBehind(_right, worldPoints) && !AllBehind(_bottom, worldPoints) && !AllBehind(_top, worldPoints);
    }

    /// <summary>Whether a local box placed by a world matrix may be seen: as the test of its eight corners, without making them.</summary>
    public bool MaySee(Vector3 min, Vector3 max, in Matrix4x4 world)
    {
        var box = new PlacedBox(min, max, world);
        return !box.Behind(_near) && !box.Behind(_far) && !box.Behind(_left) && !box.Behind(_right) && !box.Behind(_bottom) && !box.Behind(_top);
    }

    private static bool AllBehind(Vector4 plane, ReadOnlySpan<Vector3> points)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        foreach (var p in points)
            if (Vector3.Dot(n, p) + plane.W >= 0f) return false;
        return true;
    }

    /// <summary>The world box (axis-aligned) around a local box placed by a world matrix.</summary>
    public static Bounds WorldBox(Vector3 min, Vector3 max, in Matrix4x4 world)
    {
        var box = new PlacedBox(min, max, world);
        var extents = Vector3.Abs(box.AxisX) + Vector3.Abs(box.AxisY) + Vector3.Abs(box.AxisZ);
        return new Bounds(box.Centre, extents);
    }

    /// <summary>Whether a local box placed by a world matrix lies wholly on the negative side of a plane (normal·p + w &lt; 0).</summary>
    public static bool BoxBehind(Vector3 min, Vector3 max, in Matrix4x4 world, Vector4 plane) => new PlacedBox(min, max, world).Behind(plane);

    /// <summary>The eight corners of a local box placed by a world matrix.</summary>
    public static Vector3[] Corners(Vector3 min, Vector3 max, Matrix4x4 world)
    {
        var corners = new Vector3[8];
        Corners(min, max, world, corners);
        return corners;
    }

    /// <summary>The eight corners of a local box placed by a world matrix, written into <paramref name="corners"/> (eight long).</summary>
    public static void Corners(Vector3 min, Vector3 max, Matrix4x4 world, Span<Vector3> corners)
    {
        for (var i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            corners[i] = Vector3.Transform(local, world);
        }
    }

    /// <summary>A placed box as its world centre and its three half-edges in world space.</summary>
    private readonly struct PlacedBox
    {
        public readonly Vector3 Centre, AxisX, AxisY, AxisZ;

        public PlacedBox(Vector3 min, Vector3 max, in Matrix4x4 world)
        {
            var half = (max - min) * 0.5f;
            Centre = Vector3.Transform((min + max) * 0.5f, world);
            AxisX = new Vector3(world.M11, world.M12, world.M13) * half.X;
            AxisY = new Vector3(world.M21, world.M22, world.M23) * half.Y;
            AxisZ = new Vector3(world.M31, world.M32, world.M33) * half.Z;
        }

        /// <summary>Whether the whole box lies on the outer side of a plane: even its corner furthest inside is outside.</summary>
        public bool Behind(Vector4 plane)
        {
            var n = new Vector3(plane.X, plane.Y, plane.Z);
            var reach = MathF.Abs(Vector3.Dot(n, AxisX)) + MathF.Abs(Vector3.Dot(n, AxisY)) + MathF.Abs(Vector3.Dot(n, AxisZ));
            return Vector3.Dot(n, Centre) + plane.W + reach < 0f;
        }
    }
}
