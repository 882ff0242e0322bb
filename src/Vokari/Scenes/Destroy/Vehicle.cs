/*
 * Keeps a car's health and turns it into exploding debris when that runs out. Damage is the way
 * in: it filters and records a hit, pushes the body, lowers health and calls Kill at 0 or below.
 * At 40 it attaches a VehicleDamageEffect, which from 20 downwards calls Damage back with 1 point
 * a second, so burning ends in the same Kill. The two classes share health, damageEffect and
 * fireAudio through this object.
 */
using System.Numerics;
using Runtime;
using Runtime.Audio;
using Runtime.Physics;
using Runtime.Rendering;

namespace DestroySpace;

/// <summary>
/// A car of the city. The gorilla's hits knock it about; at 40 health it smokes, at 20 it burns down by itself, and at
/// 0 it explodes: its parts fly apart as debris, an area damage hurts everything around, and it pays its score.
/// </summary>
public sealed class Vehicle : MonoBehaviour
{
    public int score = 20;
    public float health = 100f;
    /// <summary>Seconds the wreck stays after the explosion; 0 or less keeps it.</summary>
    public float lifeTime = 10f;
    public bool destroyed;
    /// <summary>Model name; the smoke anchor is the child named this + "Smoke".</summary>
    public string prefab = "None";
    /// <summary>
    /// Set by VehicleDamageEffect.Initialize, not here; it keeps later hits from attaching a second
    /// controller.
    /// </summary>
    public bool damageEffect;
    public VehicleDamageEffect? vehicleDamageEffect;
    public AudioSource? fireAudio;
    public AudioClip? ExplosionClip;
    public AudioClip? HitClip;
    /// <summary>
    /// Time of the last accepted hit of whatever type, the fire's own ticks included.
    /// </summary>
    public float damageTime;
    public Rigidbody? rigidBodySet;
    public GameObject? vehicle;
    public GameObject? boundsObject;
    public GameObject? spawner;
    public List<string> spawners = [];
    public List<string> pickUps = [];

    protected override void Start()
    {
        vehicle = boundsObject = gameObject;
        spawner = transform.Find("Spawners")?.gameObject;
        rigidBodySet = GetComponent<Rigidbody>();
    }

    public void Damage(ProjectileData aProjectileData)
    {
        if (destroyed) return;
        // Only type 2 waits a second after the last accepted hit; a dropped hit leaves damageTime
        // alone, so steady contact still counts about once a second.
        if (aProjectileData.CollsionType == 2 && Time.time - damageTime < 1f) return;
        damageTime = Time.time;
        if (aProjectileData.prefab == ProjectileData.PlayerPrefab)
        {
            AudioManager.Play(HitClip, 1f);
            if (Body is { } body)
            {
                body.drag = 0.9f;
                body.angularDrag = 0.6f;
                body.ImpactForceNormal(aProjectileData.direction, aProjectileData.strength);
            }
        }
        health -= aProjectileData.damage;
        // One hit may pass both limits: 100 health less 120 attaches the smoke here, and Kill
        // below stops it again.
        if (health <= 40f && !damageEffect)
        {
            vehicleDamageEffect = gameObject.AddComponent<VehicleDamageEffect>();
            vehicleDamageEffect.Initialize(this);
        }
        if (health <= 0f) Kill(aProjectileData);
    }

    public void Kill(ProjectileData aProjectileData)
    {
        // Damage tests this flag, Kill does not, so a direct caller must make sure the car is
        // still whole.
        destroyed = true;
        SetAudioSourcesInChildren(false);
        if (damageEffect && vehicleDamageEffect is not null && vehicleDamageEffect) vehicleDamageEffect.Destroy();
        var debrisMaterial = Loader.LoadMaterial("Effects/Debris_Material");
        var physicsMaterial = Loader.LoadPhysicMaterial("ObjectPhysics_Material");
        if (GetComponent<MeshRenderer>() is { } renderer && debrisMaterial is not null) renderer.sharedMaterial = debrisMaterial;
        // Read before the parts move, because their flight directions, the effect and the area
        // damage start from this point.
        var centre = transform.position;
        foreach (var piece in gameObject.UnparentChildren(true))
        {
            if (DestructibleManager.debrisHolder is { } holder && holder) piece.transform.SetParent(holder.transform, true);
            if (debrisMaterial is not null && piece.GetComponent<MeshRenderer>() is { } r) r.sharedMaterial = debrisMaterial;
            var body = piece.GetComponent<Rigidbody>() ?? piece.AddComponent<Rigidbody>();
            // A part with its own collider keeps its mass; for others the box must come first,
            // since SetDensity works out mass from collider volume.
            if (piece.GetComponent<Collider>() is null)
            {
                piece.AddComponent<BoxCollider>().sharedMaterial = physicsMaterial;
                body.SetDensity(2.75f);
            }
            body.drag = 0.9f;
            body.angularDrag = 0.6f;
            body.ImpactForce(GameObjectExtensions.Normalised(piece.transform.position - centre), aProjectileData.strength);
            // Parts vanish 5 to 6 seconds later, not all in one frame; the car itself is left to
            // lifeTime.
            if (piece != gameObject) Destroy(piece, 5f + Runtime.Random.value);
        }
        Loader.LoadEffect("ExplosionDeluxe", centre, true);
        AudioManager.Play(ExplosionClip, 0.6f);
        AreaDamageManager.AddAreaDamage("Small", centre);
        if (Body is { } own)
        {
            own.useGravity = true;
            if (GetComponent<Collider>() is { } collider) collider.sharedMaterial = physicsMaterial;
            own.ImpactForce(Vector3.UnitY, aProjectileData.strength);
        }
        MissionManager.AddCoin("Car", score);
        if (lifeTime > 0f) Destroy(gameObject, lifeTime);
    }

    public void SetAudioSourcesInChildren(bool enable)
    {
        foreach (var source in GetComponentsInChildren<AudioSource>(includeInactive: true)) source.enabled = enable;
    }

    /// <summary>
    /// Looks the body up on demand, so a hit that arrives before Start still finds it; without one
    /// the pushes are skipped.
    /// </summary>
    private Rigidbody? Body => rigidBodySet ??= GetComponent<Rigidbody>();
}
