using System.Numerics;
using Runtime;
using Runtime.Physics;

namespace DestroySpace;

/// <summary>
/// A thing that takes damage messages; a plain one, once its health is gone, breaks loose and is thrown up spinning
/// as debris that vanishes after its lifetime. It pays no reward.
/// </summary>
public class Destructible : MonoBehaviour
{
    public string destructible = "";
    public DestructibleData destructibleData = new();

    protected override void Start() => InitializeSpecific();

    public virtual void InitializeSpecific() { }

    public virtual void Damage(ProjectileData aProjectileData)
    {
        destructibleData.health -= aProjectileData.damage;
        if (destructibleData.health <= 0f && !destructibleData.destroyed) Kill(aProjectileData);
    }

    public virtual void Kill() => Kill(new ProjectileData());

    public virtual void Kill(ProjectileData aProjectileData)
    {
        destructibleData.destroyed = true;
        if (GetComponent<MeshCollider>() is { } mesh) mesh.convex = true;
        if (DestructibleManager.debrisHolder is { } holder && holder) transform.SetParent(holder.transform, true);
        var body = GetComponent<Rigidbody>() ?? gameObject.AddComponent<Rigidbody>();
        body.SetDensity(1f);
        body.drag = 0f;
        body.angularDrag = 0.05f;
        body.useGravity = true;
        body.isKinematic = false;
        body.constraints = RigidbodyConstraints.None;
        body.velocity = Vector3.Zero;
        body.AddRelativeTorque(Runtime.Random.onUnitSphere * Runtime.Random.Range(200, 400) * body.mass);
        body.AddForce(Vector3.UnitY * Runtime.Random.Range(800, 1500) * body.mass);
        if (destructibleData.lifetime < 0f) return;
        Destroy(gameObject, destructibleData.lifetime);
        body.velocity = Vector3.Zero;
    }
}
