using System.Numerics;

namespace Runtime.Physics;

/// <summary>A circle around <see cref="Collider2D.offset"/>; an uneven scale grows it by the larger of x and y.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set
        {
            _radius = value;
            Changed();
        }
    }

    private protected override Shape2D Describe(Pose2D pose) =>
        new Circle2D(pose.Place(offset), MathF.Abs(_radius) * MathF.Max(MathF.Abs(pose.Scale.X), MathF.Abs(pose.Scale.Y)));
}
