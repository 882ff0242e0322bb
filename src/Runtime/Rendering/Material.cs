using System.Numerics;

namespace Runtime.Rendering;

/// <summary>
/// How a surface looks: a bag of named colours, floats and textures with per-texture scale and offset,
/// plus shader keywords. The draw pass reads "_Color" (tint), "_MainTex" (picture) and "_EmissionColor"
/// (light of its own); other properties are carried for the game's scripts.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTexProperty = "_MainTex";
    public const string EmissionColorProperty = "_EmissionColor";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Vector2 scale, Vector2 offset)> _placements = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    private bool _renderQueueTransparent, _projectMainTextureFromScreen;
    private DrawnSurface? _drawn;

    public Material()
    {
    }

    /// <summary>A copy of every property of <paramref name="source"/>; later changes to either leave the other alone.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        name = source.name;
        CopyPropertiesFromMaterial(source);
    }

    public string name { get; set; } = "";

    /// <summary>Draw after opaque surfaces, blended, without writing depth (set automatically when the tint's alpha is below 1).</summary>
    public bool renderQueueTransparent
    {
        get => _renderQueueTransparent;
        set
        {
            _renderQueueTransparent = value;
            _drawn = null;
        }
    }

    /// <summary>
    /// The main texture is laid over the surface by screen position instead of by the shape's own texture
    /// coordinates (as a planar reflection rendered from the viewer's side must be).
    /// </summary>
    public bool projectMainTextureFromScreen
    {
        get => _projectMainTextureFromScreen;
        set
        {
            _projectMainTextureFromScreen = value;
            _drawn = null;
        }
    }

    public Color color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public Texture? mainTexture
    {
        get => GetTexture(MainTexProperty);
        set => SetTexture(MainTexProperty, value);
    }

    public Vector2 mainTextureScale
    {
        get => GetTextureScale(MainTexProperty);
        set => SetTextureScale(MainTexProperty, value);
    }

    public Vector2 mainTextureOffset
    {
        get => GetTextureOffset(MainTexProperty);
        set => SetTextureOffset(MainTexProperty, value);
    }

    public bool HasProperty(string property) =>
        property is ColorProperty or MainTexProperty or EmissionColorProperty
        || _colors.ContainsKey(property) || _floats.ContainsKey(property) || _textures.ContainsKey(property);

    /// <summary>The colour under <paramref name="property"/>; white for an unset "_Color", transparent black for any other unset name.</summary>
    public Color GetColor(string property) =>
        _colors.TryGetValue(property, out var c) ? c : property == ColorProperty ? Color.white : Color.clear;

    public void SetColor(string property, Color value)
    {
        _colors[property] = value;
        _drawn = null;
    }

    public float GetFloat(string property) => _floats.TryGetValue(property, out var v) ? v : 0f;

    public void SetFloat(string property, float value) => _floats[property] = value;

    public int GetInt(string property) => (int)GetFloat(property);

    public void SetInt(string property, int value) => SetFloat(property, value);

    public Texture? GetTexture(string property) => _textures.TryGetValue(property, out var t) ? t : null;

    public void SetTexture(string property, Texture? value)
    {
        _textures[property] = value;
        _drawn = null;
    }

    public Vector2 GetTextureScale(string property) => _placements.TryGetValue(property, out var p) ? p.scale : Vector2.One;

    public void SetTextureScale(string property, Vector2 scale)
    {
        _placements[property] = (scale, GetTextureOffset(property));
        _drawn = null;
    }

    public Vector2 GetTextureOffset(string property) => _placements.TryGetValue(property, out var p) ? p.offset : Vector2.Zero;

    public void SetTextureOffset(string property, Vector2 offset)
    {
        _placements[property] = (GetTextureScale(property), offset);
        _drawn = null;
    }

    public void EnableKeyword(string keyword) => _keywords.Add(keyword);

    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>Takes every property of <paramref name="other"/>, as a copy.</summary>
    public void CopyPropertiesFromMaterial(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        _colors.Clear(); _floats.Clear(); _textures.Clear(); _placements.Clear(); _keywords.Clear();
        foreach (var (k, v) in other._colors) _colors[k] = v;
        foreach (var (k, v) in other._floats) _floats[k] = v;
        foreach (var (k, v) in other._textures) _textures[k] = v;
        foreach (var (k, v) in other._placements) _placements[k] = v;
        _keywords.UnionWith(other._keywords);
        renderQueueTransparent = other.renderQueueTransparent;
        projectMainTextureFromScreen = other.projectMainTextureFromScreen;
        _drawn = null;
    }

    internal bool IsTransparent => Drawn.IsTransparent;

    /// <summary>
    /// What the draw pass reads of the material, made again after one of those properties is set: the pass reads it
    /// for every mesh of every frame, and looking each property up by name was a good part of a large scene's pass.
    /// </summary>
    internal DrawnSurface Drawn => _drawn ??= new DrawnSurface(color, mainTexture, mainTextureScale, mainTextureOffset,
        GetColor(EmissionColorProperty), projectMainTextureFromScreen, renderQueueTransparent || color.a < 0.999f);

    internal sealed record DrawnSurface(Color Tint, Texture? Texture, Vector2 Scale, Vector2 Offset, Color Emission, bool ScreenSpace, bool IsTransparent);
}
