using System.Numerics;
using Runtime.Physics.Geometry;

namespace Runtime.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, both in the object's local units; scale stretches it along the object's axes.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 center
    {
        get => _center;
        set { _center = value; Changed(); }
    }

    public Vector3 size
    {
        get => _size;
        set { _size = value; Changed(); }
    }

    internal override ShapeDescription Describe(Vector3 scale) =>
        new BoxShape(_center * scale, Vector3.Abs(_size * scale) * 0.5f);
}
