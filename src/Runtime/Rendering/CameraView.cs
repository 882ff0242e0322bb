using System.Numerics;

namespace Runtime.Rendering;

/// <summary>
/// Everything that fixes how a camera maps the world onto its pixels. The world is left-handed with y up
/// and z forward; the camera looks along its local +z. Screen pixels have their origin at the lower left
/// with y up; a screen point's z is the distance in front of the camera along its forward axis.
/// </summary>
public readonly record struct CameraView(
    Vector3 position,
    Quaternion rotation,
    bool orthographic,
    float fieldOfView,
    float orthographicSize,
    float aspect,
    float nearClipPlane,
    float farClipPlane,
    int pixelWidth,
    int pixelHeight)
{
    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    /// <summary>Half the view's height at distance <paramref name="depth"/> in front of the camera.</summary>
    public float HalfHeightAt(float depth) =>
        orthographic ? orthographicSize : depth * MathF.Tan(fieldOfView * (MathF.PI / 360f));

    /// <summary>World to camera space (x right, y up, z forward), rotation and position only.</summary>
    public Vector3 WorldToCamera(Vector3 world) =>
        Vector3.Transform(world - position, Quaternion.Conjugate(Quaternion.Normalize(rotation)));

    public Vector3 CameraToWorld(Vector3 local) =>
        Vector3.Transform(local, Quaternion.Normalize(rotation)) + position;

    /// <summary>
    /// A world point as viewport coordinates: x and y run 0..1 across the view, z is the depth in front of the
    /// camera. A point behind a perspective camera comes out mirrored with a negative z.
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = WorldToCamera(world);
        var depth = orthographic ? 1f : SafeDepth(c.Z);
        var halfHeight = HalfHeightAt(depth);
        var halfWidth = halfHeight * aspect;
        return new Vector3(0.5f + 0.5f * c.X / halfWidth, 0.5f + 0.5f * c.Y / halfHeight, c.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var halfHeight = HalfHeightAt(viewport.Z);
        var halfWidth = halfHeight * aspect;
        var local = new Vector3((viewport.X - 0.5f) * 2f * halfWidth, (viewport.Y - 0.5f) * 2f * halfHeight, viewport.Z);
        return CameraToWorld(local);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    /// <summary>The world point under screen pixel (x, y) at depth z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / pixelWidth, screen.Y / pixelHeight, screen.Z));

    /// <summary>
    /// The ray through a screen pixel, starting on the near plane: from the eye outwards for a perspective
    /// camera, along the forward axis for an orthographic one.
    /// </summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var onNear = ScreenToWorldPoint(screen with { Z = nearClipPlane });
        if (orthographic) return new Ray(onNear, forward);
        return new Ray(onNear, onNear - position);
    }

    public Ray ViewportPointToRay(Vector3 viewport) =>
        ScreenPointToRay(new Vector3(viewport.X * pixelWidth, viewport.Y * pixelHeight, 0f));

    private static float SafeDepth(float z) => MathF.Abs(z) < 1e-6f ? (z < 0f ? -1e-6f : 1e-6f) : z;
}
