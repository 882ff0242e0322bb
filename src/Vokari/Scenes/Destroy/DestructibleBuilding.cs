/*
 * Drives a building from hit to removal through its state field. The base class's Start calls
 * InitializeSpecific, which measures the building and switches the component off; Damage then sets
 * a HIT state and switches it on, and Update does the rest. A shake runs HIT_SHAKE, SHAKE, ACTIVE,
 * INACTIVE and switches itself off again. A collapse runs HIT_DESTROY, DESTROY, DEAD, with Kill as
 * its last step rather than its first. Both movements are measured from sourcePosition and the
 * bounds taken at the start.
 */
using System.Numerics;
using Runtime;
using Runtime.Physics;
using Runtime.Rendering;

namespace DestroySpace;

/// <summary>
/// A building: a damaging hit shakes its visible child briefly; a killing one makes it sink into the ground at 4 units
/// per second, trembling, with small explosions along its sides and dust over its footprint, until it has sunk by its
/// height, is removed and pays its score. Its per-frame work runs only while it shakes or collapses.
/// </summary>
public sealed class DestructibleBuilding : Destructible
{
    public enum State
    {
        INACTIVE = 0,
        ACTIVE = 1,
        HIT_SHAKE = 2,
        SHAKE = 3,
        HIT_DESTROY = 4,
        DESTROY = 5,
        DEAD = 6,
    }

    public State state;
    public Vector3 sourcePosition;
    public Transform? ChildTrans;
    /// <summary>
    /// What is left of the shake, used as a countdown; the size of the movement does not depend on
    /// it.
    /// </summary>
    public float shakeIntensity;
    public float damageTime;
    public Vector3 shakeVector;
    public float height;
    public Bounds bounds;
    public GameObject? destructionEmitter;

    public override void InitializeSpecific()
    {
        // An unknown layer name gives a negative number, in which case the object keeps its own
        // layer.
        if (DestructibleManager.buildingLayer >= 0) gameObject.layer = DestructibleManager.buildingLayer;
        if (transform.childCount > 0 && transform.GetChild(0).GetComponentsInChildren<MeshRenderer>(includeInactive: true) is { Length: > 0 } renderers)
        {
            ChildTrans = transform.GetChild(0);
            sourcePosition = ChildTrans.position;
            // Joins the boxes of all renderers under the first child. The full height is twice the
            // half-height: extents of 6 give 12, which takes 3 seconds to sink at 4 units per
            // second.
            bounds = renderers.Skip(1).Aggregate(renderers[0].bounds, (b, r) => b.Encapsulate(r.bounds));
            height = 2f * bounds.extents.Y;
        }
        state = State.INACTIVE;
        enabled = false;
    }

    public override void Damage(ProjectileData aProjectileData)
    {
        var data = destructibleData;
        // Hits of collision type 2 are dropped within a second of the last accepted hit, so
        // lasting contact does not count every time. The time is renewed even by hits too weak to
        // hurt.
        if (aProjectileData.CollsionType == 2 && Time.time - damageTime < 1f) return;
        damageTime = Time.time;
        // StartCollapse sets this flag, so later hits cannot turn a running collapse back into a
        // shake.
        if (data.destroyed) return;
        // The attacker's level must reach the building's, 5 by default; a weaker hit takes no
        // health and causes no shake, but can still sound.
        var strongEnough = data.level <= aProjectileData.level;
        if (strongEnough) data.health -= aProjectileData.damage;
        if (data.health <= 0f && !data.destroyed)
        {
            // Death is just noted here; the next Update begins the collapse, and the score waits
            // until the building has sunk.
            state = State.HIT_DESTROY;
            enabled = true;
            return;
        }
        var dealer = aProjectileData.prefab;
        // These dealers have already taken their health above; they just cause no shake or
        // collision sound.
        if (dealer.Contains("Bullet", StringComparison.Ordinal) || dealer.Contains("Fifty", StringComparison.Ordinal) || dealer.Contains(' ', StringComparison.Ordinal)) return;
        if (strongEnough)
        {
            state = State.HIT_SHAKE;
            enabled = true;
        }
        AudioManager.Play(data.CollisionClip, 0.8f);
    }

    /// <summary>
    /// Called by Collapse when the sinking is done. Update has no branch for DEAD, so the score is
    /// not paid again from there.
    /// </summary>
    public override void Kill()
    {
        state = State.DEAD;
        Destroy(gameObject);
        if (destructionEmitter is not null && destructionEmitter)
        {
            // The emitter is not parented to the building here, so it needs its own removal; the
            // 1.2 seconds leave dust already in the air time to fade.
            destructionEmitter.StopInChildren();
            Destroy(destructionEmitter, 1.2f);
        }
        foreach (var t in GetComponentsInChildren<Transform>(includeInactive: true))
            if (t != transform) Destroy(t.gameObject);
        MissionManager.AddCoin(destructibleData.type, destructibleData.score);
    }

    protected override void Update()
    {
        switch (state)
        {
            case State.INACTIVE:
                enabled = false;
                break;
            case State.ACTIVE:
                shakeIntensity = 0f;
                // Puts the child back exactly, since the last shake step leaves it off its place;
                // the component switches off a frame later.
                if (ChildTrans is not null) ChildTrans.position = sourcePosition;
                state = State.INACTIVE;
                break;
            case State.HIT_SHAKE:
                // With the default range of 5 this is 0.25, and a reduction of 5 per second uses
                // it up in 0.05 s, about three frames at 60 per second.
                shakeIntensity = destructibleData.shakeRange * 0.05f;
                state = State.SHAKE;
                break;
            case State.SHAKE:
                Shake();
                break;
            case State.HIT_DESTROY:
                StartCollapse();
                state = State.DESTROY;
                break;
            case State.DESTROY:
                Collapse();
                break;
        }
    }

    private void Shake()
    {
        // Each offset is taken from sourcePosition, 0.3 long, so the shakes do not add up into a
        // drift.
        shakeVector = FlatRandom() * 0.3f;
        if (ChildTrans is not null) ChildTrans.position = sourcePosition + shakeVector;
        shakeIntensity = MathF.Max(0f, shakeIntensity - Time.deltaTime * destructibleData.shakeReduction);
        if (shakeIntensity <= 0f) state = State.ACTIVE;
    }

    private void StartCollapse()
    {
        shakeIntensity = destructibleData.shakeRange * 0.05f;
        destructibleData.destroyed = true;
        destructionEmitter = Loader.LoadGameObject("BuildingDestructionEmitter_Prefab");
        if (destructionEmitter is not null)
        {
            destructionEmitter.transform.SetPositionAndRotation(transform.position, transform.rotation);
            // The emitter covers the footprint plus 3.5 on each axis: half-widths of 5 give a
            // scale of 13.5.
            destructionEmitter.transform.localScale = new Vector3(2f * bounds.extents.X + 3.5f, 1f, 2f * bounds.extents.Z + 3.5f);
        }
        var body = GetComponent<Rigidbody>() ?? gameObject.AddComponent<Rigidbody>();
        // Collapse moves the building through its transform, so physics must not move it as well.
        body.isKinematic = true;
    }

    private void Collapse()
    {
        var position = transform.position;
        // The share still above ground, which scales the trembling: 3 sunk out of 12 gives 0.75,
        // and it fades to 0 at the end. A building with no measured height gets 0 instead of a
        // division by zero.
        var f = height > 0f ? MathF.Max(0f, 1f - (sourcePosition.Y - position.Y) / height) : 0f;
        shakeVector = FlatRandom();
        transform.position = new Vector3(sourcePosition.X + f * shakeVector.X, position.Y, sourcePosition.Z + f * shakeVector.Z);
        // Counted in frames, not time: at 60 frames per second this makes 12 explosions a second.
        if (Time.frameCount % 5 == 0) Explode();
        if (transform.position.Y > sourcePosition.Y - height) transform.position -= new Vector3(0f, 4f * Time.deltaTime, 0f);
        else Kill();
    }

    /// <summary>One small explosion at a random point of the footprint's rim, enlarged by 2.5, at a height not yet sunk.</summary>
    private void Explode()
    {
        var ex = bounds.extents.X + 2.5f;
        var ez = bounds.extents.Z + 2.5f;
        float x, z;
        // Even odds choose the pair of sides; the point then slides along one axis while the other
        // is fixed at the rim.
        if (Runtime.Random.value < 0.5f)
        {
            x = Runtime.Random.Range(-ex, ex);
            z = Runtime.Random.value < 0.5f ? ez : -ez;
        }
        else
        {
            z = Runtime.Random.Range(-ez, ez);
            x = Runtime.Random.value < 0.5f ? ex : -ex;
        }
        // Heights are local and sink with the building, so the lowest ones are already buried. For
        // one that stood at 0 and is now at -3.4, sunk is 3, and with a height of 12 the explosion
        // is placed from 3 upwards.
        var sunk = (int)MathF.Abs(sourcePosition.Y - MathF.Abs(transform.position.Y));
        var y = Runtime.Random.Range(sunk, (int)height);
        Loader.LoadEffect("ExplosionSmall", transform.TransformPoint(new Vector3(x, y, z)), true);
        AudioManager.Play(destructibleData.ExplosionClip, Runtime.Random.Range(0.3f, 0.5f));
    }

    /// <summary>A random direction on the ground plane, or zero in the rare case it has no length.</summary>
    private static Vector3 FlatRandom()
    {
        // Dropping Y shortens the vector, and normalising restores its length: (0.6, 0.8, 0)
        // becomes (1, 0, 0).
        var v = Runtime.Random.onUnitSphere;
        return GameObjectExtensions.Normalised(new Vector3(v.X, 0f, v.Z));
    }
}
