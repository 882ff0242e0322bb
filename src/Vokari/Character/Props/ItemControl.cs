/*
 * Keeps a prop out of physics while it is held, then detaches and launches it: Init disables the
 * collider and makes the body kinematic, and ThroughItem undoes both before pushing.
 */
using System.Numerics;
using Runtime;
using Runtime.Physics;
using Runtime.Rendering;

namespace Item;

/// <summary>A held prop with a random look, thrown the way the character faces from its hand.</summary>
public sealed class ItemControl : MonoBehaviour
{
    public Renderer? mat;
    public Texture[] tex = [];
    public Collider? coll;
    public Rigidbody? rigid;

    public void Init()
    {
        if (coll != null) coll.enabled = false;
        if (rigid != null) rigid.isKinematic = true;
        ChangeTextureRandom();
    }

    public void ChangeTextureRandom()
    {
        if (mat?.sharedMaterial is not { } material || tex.Length == 0) return;
        material.mainTexture = tex[Runtime.Random.Range(0, tex.Length)];
    }

    public void ThroughItem(Transform? parent, Transform playerTrans)
    {
        // Keeps the world pose, so the prop leaves from where the hand held it.
        transform.SetParent(parent, true);
        // Must precede AddForce, as a kinematic body ignores forces.
        if (rigid != null) rigid.isKinematic = false;
        if (coll != null) coll.enabled = true;
        var f = PropMoves.Facing(playerTrans);
        rigid?.AddForce(new Vector3(f.X * 120f, 15f, f.Z * 120f));
    }
}
