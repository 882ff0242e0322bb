using System.Numerics;

namespace Runtime.Physics;

/// <summary>
/// Queries and settings of the current host's 2D physics, in the world's x-y plane. Queries see only colliders
/// whose layer is in the mask; triggers are seen unless <see cref="queriesHitTriggers"/> is off.
/// </summary>
public static class Physics2D
{
    public const int AllLayers = ~0;
    public const int DefaultRaycastLayers = ~(1 << 2);

    private static World2D World => World2D.Of(Host.Current);

    public static Vector2 gravity
    {
        get => World.Gravity;
        set => World.Gravity = float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : throw new ArgumentException("Gravity must be finite.", nameof(value));
    }

    public static bool queriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <summary>The collider under a world point, the last added of those there; null when there is none.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers) => OverlapPointAll(point, layerMask).FirstOrDefault();

    /// <summary>Every collider under a world point, the last added first.</summary>
    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = AllLayers) =>
        World.Live(layerMask).Where(c => c.OverlapPoint(point)).Reverse().ToArray();

    /// <summary>
    /// The first collider along the ray. A ray of zero direction returns the collider under its origin (the game's
    /// way to pick what lies under a tap); a ray that starts inside a collider does not hit that one.
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(direction.X) || !float.IsFinite(direction.Y) || float.IsNaN(distance) || distance < 0f)
            return default;
        if (direction.LengthSquared() < 1e-12f)
            return OverlapPoint(origin, layerMask) is { } under ? new RaycastHit2D(under, origin, Vector2.Zero, 0f) : default;

        var unit = Vector2.Normalize(direction);
        RaycastHit2D best = default;
        var bestDistance = float.PositiveInfinity;
        foreach (var c in World.Live(layerMask))
        {
            var shape = c.Shape();
            if (shape.Contains(origin) || shape.Cast(origin, unit, distance) is not { } hit || hit.distance >= bestDistance) continue;
            bestDistance = hit.distance;
            best = new RaycastHit2D(c, origin + unit * hit.distance, hit.normal, hit.distance);
        }
        return best;
    }
}
