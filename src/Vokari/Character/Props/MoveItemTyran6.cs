/*
 * Breaks a copy of the stone apart with physics. HandleMoveComplete makes the copy and starts two
 * timers: DetachChild frees the mesh nodes, gives them bodies and pushes them away, and
 * HideChildItem removes what is left of the copy. Freed pieces no longer belong to the copy, so
 * they outlive it and are destroyed on their own delay. ChildItem holds the copy during a run and
 * is null after RemoveStone.
 */
using System.Numerics;
using Runtime;
using Runtime.Physics;
using Runtime.Rendering;

namespace Item;

/// <summary>The dinosaur's stone smash: a copy of a stone shows beside it and bursts into pieces that fly off and vanish.</summary>
public sealed class MoveItemTyran6 : PropScript
{
    public const string EffectName = "DestroyEffect";
    public const string HiddenPartName = "Destroy";

    public ShakeCamera? CameraShake;
    public GameObject? StoneTemplate;
    public Vector3 StonePos;
    public float DestroyTime;

    public override void HandleMoveComplete(object sender, int e)
    {
        if (e == -1)
        {
            if (!StopRunning()) return;
            RemoveStone();
            return;
        }
        if (e == CurrentAniType)
        {
            if (IsMove || StoneTemplate == null) return;
            StartClips();
            IsMove = true;
            // A copy is broken so that the template stays whole for the next run.
            ChildItem = Instantiate(StoneTemplate, transform);
            ChildItem.transform.localPosition = StonePos;
            ChildItem.transform.localRotation = Quaternion.Identity;
            ChildItem.SetActive(true);
            // DestroyTime has to be below MoveTime: once HideChildItem has removed the copy,
            // DetachChild finds null and nothing bursts.
            Invoke(nameof(DetachChild), DestroyTime);
            Invoke(nameof(HideChildItem), MoveTime);
            return;
        }
        if (!IsMove) return;
        IsMove = false;
        RemoveStone();
        CancelSteps();
    }

    public void HideChildItem()
    {
        IsMove = false;
        RemoveStone();
    }

    public void DetachChild()
    {
        if (ChildItem == null) return;
        if (CameraShake != null)
        {
            CameraShake.setShakeTime = 1f;
            CameraShake.shake();
        }
        ChildItem.transform.Find(EffectName)?.gameObject.SetActive(true);
        foreach (var piece in UnparentChildren(ChildItem))
        {
            if (piece.name != HiddenPartName)
            {
                var body = piece.GetComponent<Rigidbody>() ?? piece.AddComponent<Rigidbody>();
                if (piece.GetComponent<Collider>() == null)
                {
                    piece.AddComponent<BoxCollider>();
                    // The mass is worked out from the collider's volume, so the box has to be
                    // added first; pieces that bring their own collider keep their mass.
                    body.SetDensity(2.75f);
                }
                body.drag = 0.9f;
                body.angularDrag = 0.6f;
                var away = piece.transform.position - transform.position;
                // A piece lying on this object's position has no direction, and normalizing a zero
                // vector would give NaN; with zero it gets just the upward push.
                ImpactForce(body, away.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(away), 1f);
            }
            else if (piece.GetComponent<MeshRenderer>() is { } renderer) renderer.enabled = false;
            // Each piece lasts between 5 and 6 seconds, so they do not vanish all at once.
            if (piece != gameObject) Destroy(piece, 5f + Runtime.Random.value);
        }
    }

    /// <summary>Every node of the hierarchy (its root included) that has a mesh, detached in walk order, keeping its world pose.</summary>
    public static List<GameObject> UnparentChildren(GameObject root)
    {
        // The nodes are gathered before any is detached, because detaching changes the child
        // counts and indexes the walk relies on.
        var nodes = new List<Transform>();
        Walk(root.transform, nodes);
        var meshes = new List<GameObject>();
        foreach (var node in nodes)
        {
            if (node.GetComponent<MeshFilter>() == null) continue;
            meshes.Add(node.gameObject);
            node.SetParent(null, true);
        }
        return meshes;
    }

    private static void Walk(Transform node, List<Transform> into)
    {
        into.Add(node);
        for (var i = 0; i < node.childCount; i++) Walk(node.GetChild(i), into);
    }

    public static void ImpactForce(Rigidbody body, Vector3 direction, float strength)
    {
        // The upward part grows with the mass so that heavy pieces rise too: a mass of 2 gives a
        // factor between 1.6 and 3.
        var k = 1f + Runtime.Random.Range(0.3f, 1f) * body.mass;
        body.AddForce((direction + Vector3.UnitY * k) * strength);
        // The integer range leaves out 21, so the push direction is turned by 70 to 110 degrees
        // about the vertical, roughly sideways, to serve as the torque axis.
        var spin = Quaternions.AngleAxis(90 + Runtime.Random.Range(-20, 21), Vector3.UnitY);
        body.AddTorque(Vector3.Transform(direction, spin) * 1000f);
    }

    private void RemoveStone()
    {
        if (ChildItem == null) return;
        Destroy(ChildItem);
        ChildItem = null;
    }
}
