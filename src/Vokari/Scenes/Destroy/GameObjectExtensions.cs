using System.Numerics;
using Runtime;
using Runtime.Physics;
using Runtime.Rendering;

namespace DestroySpace;

/// <summary>Hierarchy helpers and the pushes that every broken thing of the destroy scene gets.</summary>
public static class GameObjectExtensions
{
    public static List<GameObject> UnparentChildren(this GameObject gameObject) => gameObject.UnparentChildren(false);

    /// <summary>
    /// Detaches to the top of the scene every object of the hierarchy, the object itself included, in hierarchy order
    /// (only those with a mesh when <paramref name="onlyMeshes"/>), and returns them.
    /// </summary>
    public static List<GameObject> UnparentChildren(this GameObject gameObject, bool onlyMeshes)
    {
        var pieces = new List<GameObject>();
        foreach (var t in gameObject.GetComponentsInChildren<Transform>(includeInactive: true))
        {
            if (onlyMeshes && t.GetComponent<MeshFilter>() is null) continue;
            pieces.Add(t.gameObject);
        }
        foreach (var piece in pieces) piece.transform.SetParent(null, true);
        return pieces;
    }

    /// <summary>Climbs from the object to its parent while the parent is on <paramref name="layer"/>, at most 15 steps.</summary>
    public static GameObject FindTopParentInCurrentLayer(this GameObject gameObject, int layer)
    {
        var current = gameObject.transform;
        for (var i = 0; i < 15; i++)
        {
            var parent = current.parent;
            if (parent is null || parent.gameObject.layer != layer) break;
            current = parent;
        }
        return current.gameObject;
    }

    /// <summary>A push along <paramref name="direction"/> with a lift of 1.7 + (0.3 to 1) × mass, and a spin about world up.</summary>
    public static void ImpactForce(this Rigidbody body, Vector3 direction, float strength) =>
        Push(body, direction, strength, 1.7f + Random.Range(0.3f, 1f) * body.mass);

    /// <summary>As <see cref="ImpactForce"/> with a lift of (0.3 to 1) × mass only.</summary>
    public static void ImpactForceNormal(this Rigidbody body, Vector3 direction, float strength) =>
        Push(body, direction, strength, Random.Range(0.3f, 1f) * body.mass);

    public static void StopInChildren(this GameObject gameObject)
    {
        foreach (var ps in gameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true)) ps.Stop(withChildren: false);
    }

    /// <summary>The unit vector of <paramref name="v"/>, or zero when its length is at most 0.00001.</summary>
    public static Vector3 Normalised(Vector3 v)
    {
        var length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }

    /// <summary>A random whole angle from 70 to 110 degrees about world up, applied to <paramref name="direction"/>.</summary>
    internal static Vector3 SpinAxis(Vector3 direction) =>
        Vector3.Transform(direction, Quaternions.AngleAxis(Random.Range(70, 111), Vector3.UnitY));

    private static void Push(Rigidbody body, Vector3 direction, float strength, float lift)
    {
        body.AddForce((direction + Vector3.UnitY * lift) * strength * 80f);
        body.AddTorque(SpinAxis(direction) * 1000f);
    }
}
