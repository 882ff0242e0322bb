using System.Numerics;
using Runtime.Physics.Geometry;

namespace Runtime.Physics;

/// <summary>
/// A capsule of total <see cref="height"/> (caps included) along the local axis <see cref="direction"/> (0 x, 1 y,
/// 2 z). The axis scale stretches the height; the larger of the two other scales grows the radius. A height below
/// twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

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

    public float height
    {
        get => _height;
        set { _height = value; Changed(); }
    }

    public int direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "The capsule axis is 0 (x), 1 (y) or 2 (z).");
            _direction = value;
            Changed();
        }
    }

    internal override ShapeDescription Describe(Vector3 scale)
    {
        var (axis, along, across) = _direction switch
        {
            0 => (Vector3.UnitX, scale.X, MaxAbs(scale.Y, scale.Z)),
            1 => (Vector3.UnitY, scale.Y, MaxAbs(scale.X, scale.Z)),
            _ => (Vector3.UnitZ, scale.Z, MaxAbs(scale.X, scale.Y)),
        };
        var r = MathF.Abs(_radius) * across;
        var half = MathF.Max(0f, MathF.Abs(_height * along) * 0.5f - r);
        return new CapsuleShape(_center * scale, axis, half, r);
    }
}
