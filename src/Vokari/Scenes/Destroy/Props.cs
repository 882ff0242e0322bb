/*
 * Reacts to hits on a small object. Damage first drops contact messages that come too soon, then
 * plays the sound and pays the score once. An object with IsDetachChild set then goes through
 * BreakApart and is either thrown by ThrowSelf or switched off and removed; otherwise a push from
 * the player moves it whole. The flags are used up as they are acted on, so the next hit takes a
 * different path.
 */
using Runtime;
using Runtime.Audio;
using Runtime.Physics;
using Runtime.Rendering;

namespace DestroySpace;

/// <summary>
/// A small street object. Every accepted hit plays its sound and the first pays its score; one marked for it breaks
/// into loose pieces at the first hit, and a whole one is knocked away by the gorilla once it is big enough.
/// </summary>
public class Props : MonoBehaviour
{
    public AudioClip? CollisionSound;
    public bool IsDetachChild;
    public bool IsDestroySelf;
    public float DefaultStrength = 5f;
    public float DefaultDrag = 0.9f;
    public string Type = "Props";
    public int Score = 5;
    public float damageTime;
    public bool IsFirstCollision = true;

    public virtual void Damage(ProjectileData aProjectileData)
    {
        // Continuing contact counts at most twice a second, measured from the last accepted hit;
        // other contact types pass at once.
        if (aProjectileData.CollsionType == 2 && Time.time - damageTime < 0.5f) return;
        damageTime = Time.time;
        AudioManager.Play(CollisionSound, 1f);
        if (IsFirstCollision)
        {
            IsFirstCollision = false;
            MissionManager.AddCoin(Type, Score);
        }
        if (IsDetachChild)
        {
            // Cleared before the break, so later hits on a thrown remainder fall through to the
            // plain push below.
            IsDetachChild = false;
            BreakApart();
            var renderer = GetComponent<MeshRenderer>();
            if (renderer is not null && !IsDestroySelf)
            {
                ThrowSelf(aProjectileData);
                return;
            }
            if (GetComponent<Collider>() is { } collider) collider.enabled = false;
            if (GetComponent<Rigidbody>() is { } body) body.isKinematic = true;
            if (IsDestroySelf && renderer is not null) renderer.enabled = false;
            Destroy(gameObject, 1f);
            return;
        }
        // Area damage carries a blank prefab, so it plays the sound and pays the score but does
        // not push a whole object.
        if (!aProjectileData.AddForce || aProjectileData.prefab != ProjectileData.PlayerPrefab) return;
        if (GetComponent<Rigidbody>() is not { } own) return;
        own.drag = 0.9f;
        own.angularDrag = 0.6f;
        own.ImpactForceNormal(aProjectileData.direction, aProjectileData.strength);
    }

    private void BreakApart()
    {
        var centre = transform.position;
        foreach (var piece in gameObject.UnparentChildren(true))
        {
            var body = piece.GetComponent<Rigidbody>() ?? piece.AddComponent<Rigidbody>();
            if (piece.GetComponent<Collider>() is null)
            {
                // The box goes on before the density is set, since mass from density needs a
                // volume; pieces with their own collider keep their mass.
                piece.AddComponent<BoxCollider>();
                body.SetDensity(2.75f);
            }
            body.drag = DefaultDrag;
            body.angularDrag = 0.6f;
            body.ImpactForce(GameObjectExtensions.Normalised(piece.transform.position - centre), DefaultStrength);
            // Pieces go after 5 to 6 seconds, spread so that they do not vanish together. This
            // object is passed over because Damage decides its end.
            if (piece != gameObject) Destroy(piece, 5f + Runtime.Random.value);
        }
    }

    private void ThrowSelf(ProjectileData aProjectileData)
    {
        if (GetComponent<Rigidbody>() is not { } body)
        {
            Destroy(gameObject, 1f);
            return;
        }
        body.drag = DefaultDrag;
        body.angularDrag = 0.6f;
        // Takes the hit's direction but the prop's own DefaultStrength, not the strength in the
        // message.
        body.ImpactForce(aProjectileData.direction, DefaultStrength);
        Destroy(gameObject, 5f + Runtime.Random.value);
    }
}
