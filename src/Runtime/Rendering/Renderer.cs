using System.Numerics;

namespace Runtime.Rendering;

/// <summary>
/// Something that draws its object. Materials come in slots: <see cref="sharedMaterials"/> may be shared
/// with other renderers; reading <see cref="material"/> or <see cref="materials"/> first gives this renderer
/// its own copies, so changes through them touch this renderer only.
/// </summary>
public abstract class Renderer : Behaviour
{
    private Material?[] _materials = [null];
    private bool[] _owned = [false];

    /// <summary>Order among renderers drawn with blending (sprites, lines, particles, transparent surfaces): higher draws later, on top.</summary>
    public int sortingOrder { get; set; }

    public Material? sharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Length == 0) Resize(1);
            _materials[0] = value;
            _owned[0] = false;
        }
    }

    public Material?[] sharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _materials = (Material?[])value.Clone();
            _owned = new bool[_materials.Length];
        }
    }

    /// <summary>This renderer's own first material (copied from the shared one on first use; a new one when the slot was empty).</summary>
    public Material? material
    {
        get
        {
            if (_materials.Length == 0) Resize(1);
            return Own(0);
        }
        set => sharedMaterial = value;
    }

    /// <summary>This renderer's own materials, one per slot. Assigning an array replaces the slots.</summary>
    public Material?[] materials
    {
        get
        {
            for (var i = 0; i < _materials.Length; i++) Own(i);
            return (Material?[])_materials.Clone();
        }
        set => sharedMaterials = value;
    }

    /// <summary>Seen by some camera at the last visibility check (after the late callbacks of the frame).</summary>
    public bool isVisible { get; internal set; }

    /// <summary>The last visibility check that found this renderer seen.</summary>
    internal int VisibilityPass { get; set; }

    /// <summary>The world-space box around what this renderer draws (empty at the origin when it draws nothing).</summary>
    public Bounds bounds => Bounds.Enclosing(WorldBoundsCorners());

    /// <summary>Points whose hull holds everything this renderer draws, in world space; none when it draws nothing.</summary>
    internal abstract Vector3[] WorldBoundsCorners();

    internal override void Attach(GameObject owner)
    {
        base.Attach(owner);
        SceneRenderSystem.EnsureInstalled(owner.Host);
    }

    internal IReadOnlyList<Material?> Slots => _materials;

    /// <summary>A copy shares this renderer's materials as its shared ones: its first <see cref="material"/> read makes its own.</summary>
    internal override void CopyStateTo(Component clone, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        base.CopyStateTo(clone, map);
        var copy = (Renderer)clone;
        copy._owned = new bool[copy._materials.Length];
        copy.isVisible = false;
    }

    private Material Own(int slot)
    {
        if (!_owned[slot] || _materials[slot] is null)
        {
            var source = _materials[slot];
            _materials[slot] = source is null ? new Material() : new Material(source) { name = source.name + " (Instance)" };
            _owned[slot] = true;
        }
        return _materials[slot]!;
    }

    private void Resize(int count)
    {
        Array.Resize(ref _materials, count);
        Array.Resize(ref _owned, count);
    }
}
