using System.Numerics;
using Runtime;
using Runtime.Physics;

namespace DestroySpace;

/// <summary>A prop that pays like one but is never broken or pushed by a message; knocked 1 unit from its place, it leaves a fountain there.</summary>
public sealed class FireHydrant : Props
{
    public const float FountainHeight = 0.193f;

    public bool IsSpawn;
    public Vector3 StartPos;
    public float damageTime2;

    protected override void Start() => StartPos = transform.position;

    public override void Damage(ProjectileData aProjectileData)
    {
        if (aProjectileData.CollsionType == 2 && Time.time - damageTime2 < 0.5f) return;
        damageTime2 = Time.time;
        AudioManager.Play(CollisionSound, 1f);
        if (!IsFirstCollision) return;
        IsFirstCollision = false;
        MissionManager.AddCoin(Type, Score);
    }

    protected override void OnCollisionEnter(Collision collision) => CheckMoved();

    protected override void OnCollisionExit(Collision collision) => CheckMoved();

    private void CheckMoved()
    {
        if (IsSpawn || !enabled || Vector3.Distance(transform.position, StartPos) < 1f) return;
        StartPos.Y = FountainHeight;
        Loader.LoadEffect("Water", StartPos, false);
        IsSpawn = true;
        enabled = false;
    }
}
