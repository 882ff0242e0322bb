using Runtime.Audio;

namespace DestroySpace;

/// <summary>The numbers of one destructible, set per object by the scene.</summary>
public sealed class DestructibleData
{
    public string type = "Default";
    public float shakeRange = 5f;
    public float shakeReduction = 5f;
    public bool destroyed;
    /// <summary>The attacker level needed to hurt it.</summary>
    public int level = 5;
    public float health = 100f;
    /// <summary>Coins and XP when a building dies.</summary>
    public int score = 10;
    public bool dynamic;
    public int mass;
    public string impact = "Default";
    public string explosion = "Default";
    public AudioClip? ExplosionClip;
    public AudioClip? CollisionClip;
    /// <summary>Seconds a plain destructible's debris stays.</summary>
    public float lifetime = 3f;
    public List<string> spawners = [];
    public List<string> pickUps = [];
    public bool reParent;
}
