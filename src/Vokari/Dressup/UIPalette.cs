using System.Globalization;
using Runtime;
using Runtime.Rendering;

namespace Vokari.Dressup;

/// <summary>Opens and closes the glow palette and puts the stored glow colour back on the character.</summary>
public sealed class UIPalette : MonoBehaviour
{
    public Material? PlayerMaterial;
    public GameObject? PalettePanel, MainPanel;

    private MeshRenderer? _body;

    /// <summary>The character's own copy of its body material, which the glow goes on.</summary>
    internal static Material? TakeMaterial() => DressLook.FirstSkinned(DressLook.SceneCharacter())?.material;

    public void InitPalette()
    {
        if (!PlayerPrefs.HasKey(ColorPick.PaletteKey)) return;
        PlayerMaterial = TakeMaterial();
        var parts = PlayerPrefs.GetString(ColorPick.PaletteKey).Split('_');
        if (parts.Length < 3 || PlayerMaterial is null) return;
        if (!TryParse(parts[0], out var r) || !TryParse(parts[1], out var g) || !TryParse(parts[2], out var b))
        {
            Debug.LogWarning("The stored glow colour is not three numbers: " + PlayerPrefs.GetString(ColorPick.PaletteKey));
            return;
        }
        PlayerMaterial.SetColor(Material.EmissionColorProperty, new Color(r, g, b, 1f));
    }

    private static bool TryParse(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    public void ShowPanel()
    {
        DressLook.Show(MainPanel, false);
        DressLook.Show(PalettePanel, true);
    }

    public void HidePanel()
    {
        DressLook.Show(PalettePanel, false);
        DressLook.Show(MainPanel, true);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) HidePanel();
        // a skin put on after the glow (the dress list's own start, a new choice) replaces the glowing material
        if (!PlayerPrefs.HasKey(ColorPick.PaletteKey)) return;
        if (_body == null) _body = DressLook.FirstSkinned(DressLook.SceneCharacter());
        if (_body != null && _body.sharedMaterial is { } worn && !ReferenceEquals(worn, PlayerMaterial)) InitPalette();
    }

}
