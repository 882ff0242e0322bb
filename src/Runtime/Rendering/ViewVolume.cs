using System.Numerics;

namespace Runtime.Rendering;

/// <summary>Whether a set of points (the corners of a bounding box) may be seen by a camera.</summary>
internal static class ViewVolume
{
    /// <summary>
    /// False only when every point lies beyond one and the same side of the view volume, so a box that
    /// straddles the view counts as seen (a conservative test).
    /// </summary>
    public static bool MaySee(CameraView view, ReadOnlySpan<Vector3> worldPoints)
    {
        if (worldPoints.IsEmpty) return false;
        Span<bool> allOutside = [true, true, true, true, true, true];
        var tan = MathF.Tan(view.fieldOfView * (MathF.PI / 360f));
        foreach (var w in worldPoints)
        {
            var c = view.WorldToCamera(w);
            var halfH = view.orthographic ? view.orthographicSize : c.Z * tan;
            var halfW = halfH * view.aspect;
            if (c.Z >= view.nearClipPlane) allOutside[0] = false;
            if (c.Z <= view.farClipPlane) allOutside[1] = false;
            if (c.X >= -halfW) allOutside[2] = false;
            if (c.X <= halfW) allOutside[3] = false;
            if (c.Y >= -halfH) allOutside[4] = false;
            if (c.Y <= halfH) allOutside[5] = false;
        }
        foreach (var outside in allOutside)
            if (outside) return false;
        return true;
    }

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

    /// <summary>Whether a camera may see a local box placed by a world matrix.</summary>
    public static bool MaySee(CameraView view, Vector3 min, Vector3 max, Matrix4x4 world)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        Corners(min, max, world, corners);
        return MaySee(view, corners);
    }
}
