using System.Numerics;
using System.Runtime.CompilerServices;
using Runtime.Rendering;

namespace Runtime.Physics.Navigation;

/// <summary>The nearest walkable point that <see cref="NavMesh.SamplePosition"/> found.</summary>
public struct NavMeshHit
{
    public Vector3 position { get; set; }
    public float distance { get; set; }
    public bool hit { get; set; }
}

/// <summary>
/// The walkable ground of the running host, as flat rectangles (the top faces of boxes) that scenes add when they are
/// built. An agent walks in straight lines over them; there are no obstacles to plan around. Main thread only.
/// </summary>
public static class NavMesh
{
    public const int AllAreas = -1;

    private static readonly ConditionalWeakTable<Host, List<Bounds>> PerHost = new();

    private static List<Bounds> Surfaces => PerHost.GetValue(Host.Current, static _ => []);

    /// <summary>Adds the top face of <paramref name="box"/> as walkable ground.</summary>
    public static void AddSurface(Bounds box) => Surfaces.Add(box);

    public static void ClearSurfaces() => Surfaces.Clear();

    /// <summary>The walkable point nearest to <paramref name="sourcePosition"/> within <paramref name="maxDistance"/>.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = default;
        var best = float.PositiveInfinity;
        foreach (var box in Surfaces)
        {
            var top = box.max.Y;
            var point = new Vector3(Math.Clamp(sourcePosition.X, box.min.X, box.max.X), top, Math.Clamp(sourcePosition.Z, box.min.Z, box.max.Z));
            var d = Vector3.Distance(point, sourcePosition);
            if (d > maxDistance || d >= best) continue;
            best = d;
            hit = new NavMeshHit { position = point, distance = d, hit = true };
        }
        return hit.hit;
    }

    /// <summary>Whether <paramref name="point"/> lies over walkable ground; the ground's height when it does.</summary>
    internal static bool GroundAt(Vector3 point, out float height)
    {
        height = 0f;
        var found = false;
        foreach (var box in Surfaces)
        {
            if (point.X < box.min.X || point.X > box.max.X || point.Z < box.min.Z || point.Z > box.max.Z) continue;
            var top = box.max.Y;
            if (!found || MathF.Abs(top - point.Y) < MathF.Abs(height - point.Y)) height = top;
            found = true;
        }
        return found;
    }
}
