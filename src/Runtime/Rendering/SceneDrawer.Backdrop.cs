using System.Numerics;
using System.Runtime.InteropServices;

namespace Runtime.Rendering;

/// <summary>
/// A backdrop: one flat surface without a picture (a quad or a plane) that fills the whole view, with no blended thing
/// behind it or crossing it. The camera's clear paints it: every pixel it shows has the one colour the mesh shader
/// gives it (one normal, so one light), and a clear fills the buffer many times faster than the rasteriser shades the
/// same pixels. Its depth is not written, so the opaque meshes are clipped at its plane instead: what lay behind it,
/// hidden by it, is cut away. A later camera that keeps the target's depth rules it out.
/// </summary>
internal sealed partial class SceneDrawer
{
    private const uint GlClipDistance0 = 0x3000;

    [LibraryImport("libGL.so.1", EntryPoint = "glEnable")]
    private static partial void GlEnable(uint capability);

    [LibraryImport("libGL.so.1", EntryPoint = "glDisable")]
    private static partial void GlDisable(uint capability);

    /// <summary>Clipping by the mesh shaders' plane; only shaders that write the clip distance may draw while it is on.</summary>
    private static void ClipDistance(bool on)
    {
        if (on) GlEnable(GlClipDistance0);
        else GlDisable(GlClipDistance0);
    }

    /// <summary>An opaque quad or plane queued this frame: its mesh, where it stands, its tint, and its copy in the batch it is drawn with.</summary>
    private readonly record struct FlatMesh(MeshData Shape, Matrix4x4 World, Batch Batch, int Index, Color Tint);

    /// <param name="Index">Its copy in <paramref name="Batch"/>, which the clear stands in for.</param>
    /// <param name="Keep">Its plane in Raylib's space, positive on the eye's side: the clip plane of the opaque meshes.</param>
    private readonly record struct Backdrop(Batch Batch, int Index, Raylib_cs.Color Colour, Vector4 Keep);

    private readonly List<FlatMesh> _flatMeshes = [];

    /// <summary>Viewport corners pushed this many pixels outwards must fall on the surface, so that no edge pixel is left to the clear.</summary>
    private const float EdgePixels = 1f;

    private Backdrop? FindBackdrop(Camera camera, CameraView view)
    {
        if (camera.clearFlags is not (CameraClearFlags.SolidColor or CameraClearFlags.Skybox)) return null;
        foreach (var candidate in _flatMeshes)
        {
            var key = candidate.Batch.Key;
            if (key.Texture is not null) continue;
            if (Surface(key.Primitive, candidate.Shape, candidate.World) is not { } surface || !Fills(surface, view)) continue;
            var plane = surface.Plane;
            // the eye's side is the negative one
            if (Distance(plane, view.position) > 0f) plane = -plane;
            if (!BlendedInFront(plane)) continue;
            return new Backdrop(candidate.Batch, candidate.Index, Colour(candidate.Tint, key.Emission, surface.Normal), -new Vector4(plane.X, plane.Y, -plane.Z, plane.W));
        }
        return null;
    }

    /// <summary>A flat rectangle in the world: centre, two half sides, the plane with the eye on its negative side, and the shading normal.</summary>
    internal readonly record struct FlatSurface(Vector3 Centre, Vector3 HalfU, Vector3 HalfV, Vector4 Plane, Vector3 Normal);

    /// <summary>The rectangle a quad or a plane fills (its box, flat along its normal), or none for other shapes.</summary>
    internal static FlatSurface? Surface(PrimitiveType primitive, MeshData shape, in Matrix4x4 world)
    {
        if (primitive is not (PrimitiveType.Quad or PrimitiveType.Plane) || shape.normals.Length == 0) return null;
        var (min, max) = (shape.boundsMin, shape.boundsMax);
        var half = (max - min) * 0.5f;
        Vector3 x = new Vector3(world.M11, world.M12, world.M13) * half.X, y = new Vector3(world.M21, world.M22, world.M23) * half.Y,
            z = new Vector3(world.M31, world.M32, world.M33) * half.Z;
        (Vector3 u, Vector3 v) = half.X == 0f ? (y, z) : half.Y == 0f ? (z, x) : half.Z == 0f ? (x, y) : (default, default);
        var normal = Vector3.Cross(u, v);
        if (normal.LengthSquared() < 1e-12f) return null;
        normal = Vector3.Normalize(normal);
        // the shader's normal is the mesh's, carried by the inverse transpose: across the plane, on the side the mesh's normal leans to
        if (Vector3.Dot(normal, Vector3.TransformNormal(shape.normals[0], world)) < 0f) normal = -normal;
        var centre = Vector3.Transform((min + max) * 0.5f, world);
        return new FlatSurface(centre, u, v, new Vector4(normal, -Vector3.Dot(normal, centre)), normal);
    }

    /// <summary>Whether the surface covers the whole view between the near and far planes.</summary>
    internal static bool Fills(in FlatSurface surface, CameraView view)
    {
        var plane = surface.Plane;
        var (dx, dy) = (EdgePixels / Math.Max(1, view.pixelWidth), EdgePixels / Math.Max(1, view.pixelHeight));
        var gram = new Vector3(Vector3.Dot(surface.HalfU, surface.HalfU), Vector3.Dot(surface.HalfU, surface.HalfV), Vector3.Dot(surface.HalfV, surface.HalfV));
        var det = gram.X * gram.Z - gram.Y * gram.Y;
        if (det <= 0f) return false;
        var side = 0f;
        for (var corner = 0; corner < 4; corner++)
        {
            var x = (corner & 1) == 0 ? -dx : 1f + dx;
            var y = (corner & 2) == 0 ? -dy : 1f + dy;
            var near = view.ViewportToWorldPoint(new Vector3(x, y, view.nearClipPlane));
            var far = view.ViewportToWorldPoint(new Vector3(x, y, view.farClipPlane));
            float sNear = Vector3.Dot(new Vector3(plane.X, plane.Y, plane.Z), near) + plane.W, sFar = Vector3.Dot(new Vector3(plane.X, plane.Y, plane.Z), far) + plane.W;
            // every corner's line of sight must cross the plane between the clip planes, all from the same side
            if (sNear * sFar >= 0f || (side != 0f && MathF.Sign(sNear) != side)) return false;
            side = MathF.Sign(sNear);
            var offset = near + (far - near) * (sNear / (sNear - sFar)) - surface.Centre;
            float a = Vector3.Dot(offset, surface.HalfU), b = Vector3.Dot(offset, surface.HalfV);
            var s = (a * gram.Z - b * gram.Y) / det;
            var t = (b * gram.X - a * gram.Y) / det;
            if (MathF.Abs(s) > 1f || MathF.Abs(t) > 1f) return false;
        }
        return true;
    }

    /// <summary>Whether every blended thing lies wholly on the eye's side (the negative one) of the plane: they are not clipped.</summary>
    private bool BlendedInFront(Vector4 plane)
    {
        foreach (var item in _blended)
        {
            switch (item.Renderer)
            {
                case MeshRenderer mesh when mesh.GetComponent<MeshFilter>() is { } filter:
                    if (!ViewVolume.BoxBehind(filter.mesh.boundsMin, filter.mesh.boundsMax, mesh.transform.localToWorldMatrix, plane)) return false;
                    break;
                case { } renderer:
                    foreach (var point in renderer.WorldBoundsCorners())
                        if (Distance(plane, point) >= 0f) return false;
                    break;
                default:
                    if (item.Particles is { } ps && !ParticlesInFront(ps, plane)) return false;
                    break;
            }
        }
        return true;
    }

    private static bool ParticlesInFront(ParticleSystem ps, Vector4 plane)
    {
        var local = ps.main.simulationSpace == ParticleSimulationSpace.Local;
        var world = ps.transform.localToWorldMatrix;
        foreach (var p in ps.Simulation.particles)
        {
            var (centre, halfSize) = Billboard(p, ps.main.endSizeMultiplier, local, world);
            if (Distance(plane, centre) + halfSize * 1.5f >= 0f) return false; // a billboard's corner reaches √2 half sides out
        }
        return true;
    }

    private static float Distance(Vector4 plane, Vector3 point) => Vector3.Dot(new Vector3(plane.X, plane.Y, plane.Z), point) + plane.W;

    /// <summary>The colour the flat mesh shader gives the surface: its tint as the GPU gets it, lit by its one normal, plus emission.</summary>
    private static Raylib_cs.Color Colour(Color tint, Color emission, Vector3 normal)
    {
        var gpu = RaylibSpace.Color(tint);
        var light = LitShader.LightOn(normal);
        byte Channel(byte c, float glow) => Color.ToByte(c / 255f * light + glow);
        return new Raylib_cs.Color(Channel(gpu.R, emission.r), Channel(gpu.G, emission.g), Channel(gpu.B, emission.b), gpu.A);
    }
}
