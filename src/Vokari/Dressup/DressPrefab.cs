using Runtime;

namespace Vokari.Dressup;

/// <summary>
/// An object resource (a hair style, a tie): loaded by path like a material and copied into the scene. The
/// registry is shared by every run of the process, so it keeps the recipe, not scene objects.
/// </summary>
public sealed class DressPrefab(string name, Action<Transform> build)
{
    public string Name { get; } = name;

    /// <summary>A new, inactive copy with its shapes under it, not attached to anything.</summary>
    public GameObject Instantiate()
    {
        var root = new GameObject(Name);
        root.SetActive(false);
        build(root.transform);
        return root;
    }
}
