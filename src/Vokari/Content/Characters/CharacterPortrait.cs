using System.Collections.Concurrent;
using System.Numerics;
using Runtime;
using Runtime.Rendering;

namespace Vokari.Content.Characters;

/// <summary>
/// A character's picture for buttons and lists: its rig's shapes at rest, seen from the front and drawn by rays on
/// the CPU, so it exists headless and before any window. One picture per kind and size, made on first use.
/// </summary>
public static class CharacterPortrait
{
    private static readonly ConcurrentDictionary<(PlayerType, int), Texture2D> Made = new();
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.4f, 0.6f, -1f));

    /// <summary>The picture of <paramref name="type"/>, <paramref name="size"/> pixels square, on a clear ground.</summary>
    public static Texture2D Of(PlayerType type, int size = 96) => Made.GetOrAdd((type, size), k => Draw(CharacterCatalogue.Get(k.Item1), k.Item2));

    private sealed record Shape(PrimitiveType Kind, Matrix4x4 ToLocal, Matrix4x4 ToWorld, Color Colour);

    private static Texture2D Draw(CharacterDefinition d, int size)
    {
        var shapes = Shapes(d);
        var bounds = Box3.Empty;
        foreach (var part in d.Parts)
            if (!Hidden(d, part)) bounds = bounds.Union(Box3.OfShape(part.Shape, BonePosition(d, part.Bone) + part.Position, part.Scale, part.Euler));
        // a margin of a twelfth on every side; the taller of the two extents fills the square
        var span = MathF.Max(bounds.Size.X, bounds.Size.Y) * 7f / 6f;
        var centre = bounds.Centre;
        var texture = ProceduralTextures.Fill(size, size, (x, y) =>
        {
            var wx = centre.X + ((x + 0.5f) / size - 0.5f) * span;
            var wy = centre.Y + ((y + 0.5f) / size - 0.5f) * span;
            return Trace(shapes, new Vector3(wx, wy, bounds.Min.Z - 1f));
        });
        texture.name = "Portrait" + d.Type;
        return texture;
    }

    private static List<Shape> Shapes(CharacterDefinition d)
    {
        var list = new List<Shape>();
        foreach (var part in d.Parts)
        {
            if (Hidden(d, part) || part.Shape is PrimitiveType.Plane or PrimitiveType.Quad) continue;
            var toWorld = Matrix4x4.CreateScale(part.Scale) * Matrix4x4.CreateFromQuaternion(Quaternions.Euler(part.Euler))
                * Matrix4x4.CreateTranslation(BonePosition(d, part.Bone) + part.Position);
            if (!Matrix4x4.Invert(toWorld, out var toLocal)) continue;
            list.Add(new Shape(part.Shape, toLocal, toWorld, part.Slot < 0 ? part.Own : d.Slots[part.Slot].Color));
        }
        return list;
    }

    private static bool Hidden(CharacterDefinition d, RigPart part) => part.Group.Length > 0 && d.HiddenGroups.Contains(part.Group);

    private static Vector3 BonePosition(CharacterDefinition d, RigBone bone) =>
        RigBones.ParentOf(bone) is { } parent ? BonePosition(d, parent) + d.RestOf(bone) : d.RestOf(bone);

    /// <summary>The colour seen along +z from <paramref name="origin"/>: the nearest shape, lit from the front.</summary>
    private static Color Trace(List<Shape> shapes, Vector3 origin)
    {
        var nearest = float.MaxValue;
        Shape? hit = null;
        var normal = Vector3.Zero;
        foreach (var s in shapes)
        {
            var o = Vector3.Transform(origin, s.ToLocal);
            var dir = Vector3.TransformNormal(Vector3.UnitZ, s.ToLocal);
            if (!Enter(s.Kind, o, dir, out var t, out var n) || t >= nearest) continue;
            nearest = t;
            hit = s;
            normal = n;
        }
        if (hit is null) return Color.clear;
        // the local normal back to world space: the inverse transpose of the shape's matrix
        var worldNormal = Vector3.Normalize(Vector3.TransformNormal(normal, Matrix4x4.Transpose(hit.ToLocal)));
        var shade = 0.55f + 0.45f * MathF.Max(0f, Vector3.Dot(worldNormal, Light));
        var c = hit.Colour;
        return new Color(c.r * shade, c.g * shade, c.b * shade, 1f);
    }

    /// <summary>Where a ray first enters a unit shape in its own space, and the surface normal there.</summary>
    private static bool Enter(PrimitiveType kind, Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        switch (kind)
        {
            case PrimitiveType.Cube:
                return Slab(o, d, new Vector3(0.5f), out t, out normal);
            case PrimitiveType.Cylinder:
            {
                normal = Vector3.Zero;
                t = 0f;
                if (!Slab(o, d, new Vector3(0.5f, 1f, 0.5f), out var tBox, out var nBox) || !Round(o, d, out t, out var tOut)) return false;
                if (tBox > tOut) return false;
                if (tBox >= t) { t = tBox; normal = nBox; }
                else { var p = o + d * t; normal = new Vector3(p.X, 0f, p.Z); }
                return true;
            }
            case PrimitiveType.Capsule:
                // close enough at picture size: the capsule's ellipsoid
                return Ellipsoid(o, d, new Vector3(0.5f, 1f, 0.5f), out t, out normal);
            default:
                return Ellipsoid(o, d, new Vector3(0.5f), out t, out normal);
        }
    }

    private static bool Ellipsoid(Vector3 o, Vector3 d, Vector3 radii, out float t, out Vector3 normal)
    {
        var os = o / radii;
        var ds = d / radii;
        var a = Vector3.Dot(ds, ds);
        var b = Vector3.Dot(os, ds);
        var c = Vector3.Dot(os, os) - 1f;
        var disc = b * b - a * c;
        t = 0f;
        normal = Vector3.Zero;
        if (disc < 0f) return false;
        t = (-b - MathF.Sqrt(disc)) / a;
        var p = o + d * t;
        normal = p / (radii * radii);
        return true;
    }

    /// <summary>The ray's span inside the round wall x² + z² ≤ 0.25.</summary>
    private static bool Round(Vector3 o, Vector3 d, out float tIn, out float tOut)
    {
        var a = d.X * d.X + d.Z * d.Z;
        var b = o.X * d.X + o.Z * d.Z;
        var c = o.X * o.X + o.Z * o.Z - 0.25f;
        tIn = float.MinValue;
        tOut = float.MaxValue;
        if (a < 1e-9f) return c <= 0f;
        var disc = b * b - a * c;
        if (disc < 0f) return false;
        var root = MathF.Sqrt(disc);
        tIn = (-b - root) / a;
        tOut = (-b + root) / a;
        return true;
    }

    private static bool Slab(Vector3 o, Vector3 d, Vector3 half, out float t, out Vector3 normal)
    {
        var tIn = float.MinValue;
        var tOut = float.MaxValue;
        normal = Vector3.Zero;
        for (var axis = 0; axis < 3; axis++)
        {
            var oa = o[axis];
            var da = d[axis];
            var h = half[axis];
            if (MathF.Abs(da) < 1e-9f)
            {
                if (MathF.Abs(oa) > h) { t = 0f; return false; }
                continue;
            }
            var t1 = (-h - oa) / da;
            var t2 = (h - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tIn)
            {
                tIn = t1;
                normal = Vector3.Zero;
                normal[axis] = da > 0f ? -1f : 1f;
            }
            tOut = MathF.Min(tOut, t2);
        }
        t = tIn;
        return tIn <= tOut && tOut > 0f;
    }
}
