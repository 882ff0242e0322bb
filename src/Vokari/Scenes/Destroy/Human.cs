using Runtime;
using Runtime.Animation;
using Runtime.Physics;

namespace DestroySpace;

/// <summary>A person of the city: a strong enough killing blow stops its animation and flings the body; the dead are removed 4.5 s later.</summary>
public sealed class Human : MonoBehaviour
{
    public const float RemoveAfter = 4.5f;

    public float health = 100f;
    public bool playerDead;
    public string prefab = "";
    public string weapon = "";
    public string explosive = "";
    public string power = "";
    public Animator? animator;

    protected override void Start() => animator ??= GetComponent<Animator>();

    /// <summary>True when this hit killed the person; the dead keep losing health but die once.</summary>
    public bool Damage(ProjectileData aProjectileData)
    {
        health -= aProjectileData.damage;
        if (health > 0f || playerDead) return false;
        Kill(aProjectileData);
        return true;
    }

    public void Kill(ProjectileData aProjectileData)
    {
        playerDead = true;
        Destroy(this);
        var body = GetComponent<Rigidbody>();
        if (aProjectileData.strength * aProjectileData.lifePercentage >= 1f && body is not null)
        {
            if ((animator ?? GetComponent<Animator>()) is { } a) Destroy(a);
            body.constraints = RigidbodyConstraints.None;
            body.drag = 0.9f;
            body.angularDrag = 0.6f;
            body.ImpactForce(aProjectileData.direction, aProjectileData.strength);
        }
        Destroy(gameObject, RemoveAfter);
    }
}
