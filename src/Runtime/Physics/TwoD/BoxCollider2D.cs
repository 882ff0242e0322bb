using System.Numerics;

namespace Runtime.Physics;

/// <summary>A rectangle of <see cref="size"/> around <see cref="Collider2D.offset"/>, stretched by the object's x-y scale.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 size
    {
        get => _size;
        set
        {
            _size = value;
            Changed();
        }
    }

    private protected override Shape2D Describe(Pose2D pose) =>
        new Box2D(pose.Place(offset), Vector2.Abs(_size * pose.Scale) * 0.5f, pose.Angle);
}
