using System.Numerics;
using Runtime;

namespace DestroySpace;

/// <summary>
/// The damage message that every damageable thing of the destroy scene takes: a new one per hit, owned by its
/// receiver. <see cref="prefab"/> names the dealer ("Player" for the gorilla; the default blank marks area damage).
/// </summary>
public sealed class ProjectileData
{
    public const string PlayerPrefab = "Player";

    public string prefab = " ";
    public int level = 1;
    public Vector3 startPosition;
    public Vector3 endPosition;
    public Vector3 position;
    public float speed;
    public Vector3 direction;
    public float damage;
    public float strength = 1f;
    public float sourceStrength = 1f;
    public float lifetime = 3f;
    public float sourceLifeTime = 3f;
    public float lifePercentage = 1f;
    /// <summary>1 contact began, 2 contact continues (receivers throttle it), 0 anything else.</summary>
    public int CollsionType;
    public bool AddForce = true;
    public string sound = "None";
    public string trail = "None";
    public string explosion = "None";
    public string areaDamage = "None";
    public GameObject? target;
    public GameObject? sender;
}
