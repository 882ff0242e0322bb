using System.Numerics;
using Runtime;
using Runtime.Audio;
using Runtime.Physics;
using Runtime.Pooling;
using Runtime.Rendering;

namespace DestroySpace;

/// <summary>
/// The destroy scene's resource look-ups by folder prefix, and its spawns from the one effect pool "EffectPool".
/// A resource of another type at a path counts as none.
/// </summary>
public static class Loader
{
    public const string EffectPoolName = "EffectPool";

    public static Material? LoadMaterial(string name) => Resources.Load<Material>("Materials/" + name);

    public static Texture? LoadTexture(string name) => Resources.Load<Texture>("Textures/" + name);

    public static AudioClip? LoadAudio(string name) => Resources.Load<AudioClip>("Audio/" + name);

    public static PhysicsMaterial? LoadPhysicMaterial(string name) => Resources.Load<PhysicsMaterial>("PhysicMaterials/" + name);

    public static string? LoadTextFile(string name) => Resources.Load<string>(name);

    public static object? LoadObject(string name) => Resources.Load<object>(name);

    /// <summary>A copy of the pool's template <paramref name="name"/>; none when the pool or the template is missing.</summary>
    public static GameObject? LoadGameObject(string name) => Pool?.Spawn(name)?.gameObject;

    public static GameObject? LoadUI(string name) => LoadGameObject(name);

    /// <summary>
    /// The effect template <paramref name="aName"/> + "_Prefab" at <paramref name="aPosition"/>; with
    /// <paramref name="aDelete"/> it goes back to the pool once its last particle has died.
    /// </summary>
    public static GameObject? LoadEffect(string aName, Vector3 aPosition, bool aDelete)
    {
        var effect = LoadGameObject(aName + "_Prefab");
        if (effect is null) return null;
        effect.transform.position = aPosition;
        if (aDelete) effect.AddComponent<DestroyOnParticlesDone>().Initialize();
        return effect;
    }

    internal static SpawnPool? Pool => PoolManager.Get(EffectPoolName);
}
