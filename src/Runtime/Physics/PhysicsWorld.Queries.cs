using System.Numerics;
using Runtime.Physics.Geometry;

namespace Runtime.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The nearest hit of a sphere of <paramref name="radius"/> (a ray when 0) swept from <paramref name="origin"/>
    /// along <paramref name="direction"/> for up to <paramref name="maxDistance"/>. A collider the sweep starts in is
    /// not hit. A zero or non-finite direction, or a negative reach, hits nothing.
    /// </summary>
    public bool Cast(Vector3 origin, Vector3 direction, float radius, float maxDistance, int layerMask, QueryTriggerInteraction triggers, out RaycastHit hit)
    {
        hit = default;
        if (!Normalised(origin, direction, radius, maxDistance, out var unit)) return false;
        var found = false;
        var nearest = maxDistance;
        foreach (var (collider, shape) in Candidates(layerMask, triggers))
        {
            if (!shape.Cast(origin, unit, radius, nearest, out var h)) continue;
            nearest = h.Distance;
            hit = new RaycastHit(collider, h.Point, h.Normal, h.Distance);
            found = true;
        }
        return found;
    }

    /// <summary>Every collider the sweep hits, one hit each, nearest first.</summary>
    public RaycastHit[] CastAll(Vector3 origin, Vector3 direction, float radius, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        if (!Normalised(origin, direction, radius, maxDistance, out var unit)) return [];
        var hits = new List<RaycastHit>();
        foreach (var (collider, shape) in Candidates(layerMask, triggers))
            if (shape.Cast(origin, unit, radius, maxDistance, out var h)) hits.Add(new RaycastHit(collider, h.Point, h.Normal, h.Distance));
        hits.Sort((a, b) => a.distance.CompareTo(b.distance));
        return [.. hits];
    }

    /// <summary>Every collider that overlaps <paramref name="probe"/>, in the order they were added.</summary>
    internal Collider[] Overlap(WorldShape probe, int layerMask, QueryTriggerInteraction triggers)
    {
        var found = new List<Collider>();
        foreach (var (collider, shape) in Candidates(layerMask, triggers))
            if (probe.Bounds.Overlaps(shape.Bounds) && probe.Overlaps(shape)) found.Add(collider);
        return [.. found];
    }

    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction triggers) =>
        radius >= 0f && float.IsFinite(radius) && IsFinite(position) ? Overlap(ConvexShape.Sphere(position, radius), layerMask, triggers) : [];

    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, QueryTriggerInteraction triggers)
    {
        if (!IsFinite(center) || !IsFinite(halfExtents)) return [];
        var rotation = orientation.LengthSquared() > 1e-12f ? Quaternion.Normalize(orientation) : Quaternion.Identity;
        return Overlap(ConvexShape.Box(center, rotation, Vector3.Abs(halfExtents)), layerMask, triggers);
    }

    private static bool Normalised(Vector3 origin, Vector3 direction, float radius, float maxDistance, out Vector3 unit)
    {
        unit = default;
        var length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length) || !IsFinite(origin)) return false;
        if (!(maxDistance >= 0f) || !(radius >= 0f) || !float.IsFinite(radius)) return false;
        unit = direction / length;
        return true;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
