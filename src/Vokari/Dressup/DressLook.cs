using Runtime;
using Runtime.Audio;
using Runtime.Rendering;
using Runtime.UI;

namespace Vokari.Dressup;

/// <summary>What every dress-up screen does to a character and to its buttons: looks by resource path, slots, attach points, markers, sounds.</summary>
public static class DressLook
{
    /// <summary>The material at <paramref name="path"/>; none (an empty slot) when the path names no material.</summary>
    public static Material? LoadMaterial(string? path)
    {
        DressResources.EnsureRegistered();
        return Resources.Load<Material>(path);
    }

    public static DressPrefab? LoadObject(string? path)
    {
        DressResources.EnsureRegistered();
        return Resources.Load<DressPrefab>(path);
    }

    public static void SetMain(MeshRenderer? renderer, Material? material)
    {
        if (renderer != null) renderer.sharedMaterial = material;
    }

    /// <summary>Copies the renderer's material list, sets entry <paramref name="index"/> and gives the list back.</summary>
    public static void ReplaceSlot(MeshRenderer? renderer, int index, Material? material)
    {
        if (renderer == null) return;
        var list = renderer.sharedMaterials;
        if (index < 0 || index >= list.Length)
        {
            // a slot the renderer lacks would throw half-way through a look; leave the renderer as it is
            Debug.LogWarning($"{renderer.name} has no material slot {index}");
            return;
        }
        list[index] = material;
        renderer.sharedMaterials = list;
    }

    /// <summary>Loads the object at <paramref name="path"/>, copies it, activates it and hangs it at <paramref name="point"/> with no offset.</summary>
    public static GameObject? AttachCopy(Transform? point, string? path)
    {
        if (point == null) return null;
        if (LoadObject(path) is not { } prefab) return null;
        var copy = prefab.Instantiate();
        copy.SetActive(true);
        copy.transform.SetParent(point, false);
        copy.transform.localPosition = System.Numerics.Vector3.Zero;
        copy.transform.localScale = System.Numerics.Vector3.One;
        copy.transform.localRotation = System.Numerics.Quaternion.Identity;
        return copy;
    }

    /// <summary>Destroys the objects directly below <paramref name="point"/>.</summary>
    public static void ClearChildren(Transform? point)
    {
        if (point == null) return;
        foreach (var child in point.Cast<Transform>().ToList()) EngineObject.Destroy(child.gameObject);
    }

    public static void Play(AudioSource? source, AudioClip? clip)
    {
        if (source == null) return;
        source.clip = clip;
        source.Play();
    }

    public static void Show(GameObject? go, bool shown)
    {
        if (go != null && go.activeSelf != shown) go.SetActive(shown);
    }

    public static void SetCoins(Text? label)
    {
        if (label != null) label.text = Shell.PlayerPrefsKey.GetGameCoins().ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The first object named <paramref name="name"/> at or below <paramref name="root"/>, inactive ones included.</summary>
    public static Transform? Find(Transform? root, string name)
    {
        if (root == null) return null;
        if (root.name == name) return root;
        foreach (Transform child in root)
            if (Find(child, name) is { } found) return found;
        return null;
    }

    public static MeshRenderer? RendererNamed(Transform? root, string name) => Find(root, name)?.GetComponent<MeshRenderer>();

    /// <summary>The number in a button's text argument; buttons of the scenes always pass one.</summary>
    public static int ParseIndex(string text) => int.Parse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A character's body renderer: the one that carries several material slots (a plain shape has one).</summary>
    public static MeshRenderer? Skinned(GameObject? target) =>
        target != null && target.GetComponent<MeshRenderer>() is { } r && r.sharedMaterials.Length > 1 ? r : null;

    /// <summary>The first body renderer at or below <paramref name="root"/>.</summary>
    public static MeshRenderer? FirstSkinned(Transform? root) =>
        root == null ? null : root.gameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true).FirstOrDefault(r => r.sharedMaterials.Length > 1);

    /// <summary>The scene's character: its controller's object, or in a scene without one (the dress scene) its rig.</summary>
    public static Transform? SceneCharacter() =>
        EngineObject.FindObjectOfType<Character.PlayerAniController>()?.transform
        ?? EngineObject.FindObjectOfType<Content.Characters.CharacterRig>()?.transform;
}
