using System.Numerics;
using Runtime.Physics.Geometry;

namespace Runtime.Physics;

/// <summary>A sphere around <see cref="center"/>; an uneven scale grows it by its largest axis, so it stays round.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 center
    {
        get => _center;
        set { _center = value; Changed(); }
    }

    public float radius
    {
        get => _radius;
        set { _radius = value; Changed(); }
    }

    internal override ShapeDescription Describe(Vector3 scale) =>
        new SphereShape(_center * scale, MathF.Abs(_radius) * MaxAbs(scale.X, MaxAbs(scale.Y, scale.Z)));
}
