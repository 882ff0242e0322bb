using System.Numerics;

namespace Runtime.Physics;

/// <summary>One point where two colliders touch, as seen from <see cref="thisCollider"/>: the normal points from the other collider into this one.</summary>
public readonly record struct ContactPoint(Vector3 point, Vector3 normal, Collider thisCollider, Collider otherCollider, float separation);
