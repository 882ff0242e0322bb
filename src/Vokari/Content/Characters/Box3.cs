/*
 * Measures shapes as axis-aligned boxes, so that colliders can be fitted around them. A union
 * starts from Empty and grows box by box, as OfShape does with the eight turned corners of a
 * shape, while shifting and halving pass an empty box through unchanged.
 */
using System.Numerics;
using Runtime;
using Runtime.Rendering;

namespace Vokari.Content.Characters;

/// <summary>An axis-aligned box for sizing colliders around rig shapes.</summary>
internal readonly record struct Box3(Vector3 Min, Vector3 Max)
{
    /// <summary>
    /// The ends are inverted, so Min.X &gt; Max.X marks it as empty; a single point has equal ends
    /// and counts as filled.
    /// </summary>
    public static Box3 Empty => new(new Vector3(float.MaxValue), new Vector3(float.MinValue));

    public bool IsEmpty => Min.X > Max.X;
    public Vector3 Centre => (Min + Max) / 2f;
    public Vector3 Size => Max - Min;

    public Box3 Union(Box3 o) => o.IsEmpty ? this : IsEmpty ? o : new(Vector3.Min(Min, o.Min), Vector3.Max(Max, o.Max));

    public Box3 Shifted(Vector3 by) => IsEmpty ? this : new(Min + by, Max + by);

    public Box3 LowerHalf() => IsEmpty ? this : this with { Max = Max with { Y = (Min.Y + Max.Y) / 2f } };

    public Box3 UpperHalf() => IsEmpty ? this : this with { Min = Min with { Y = (Min.Y + Max.Y) / 2f } };

    /// <summary>The box around a built-in shape placed with this position, scale and turn.</summary>
    public static Box3 OfShape(PrimitiveType shape, Vector3 position, Vector3 scale, Vector3 euler)
    {
        // Half sizes before scaling: at Y scale 0.45 a capsule reaches 0.45 each way, a sphere
        // 0.225.
        var half = shape switch
        {
            PrimitiveType.Capsule or PrimitiveType.Cylinder => new Vector3(0.5f, 1f, 0.5f),
            PrimitiveType.Plane => new Vector3(5f, 0f, 5f),
            PrimitiveType.Quad => new Vector3(0.5f, 0.5f, 0f),
            _ => new Vector3(0.5f),
        } * scale;
        var turn = Quaternions.Euler(euler);
        var box = Empty;
        for (var i = 0; i < 8; i++)
        {
            // Three bits of i pick the signs: i = 5 gives +X, -Y, +Z.
            var corner = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var p = position + Vector3.Transform(corner, turn);
            box = box.Union(new Box3(p, p));
        }
        return box;
    }
}
