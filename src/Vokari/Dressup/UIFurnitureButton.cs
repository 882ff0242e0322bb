using Runtime;
using Runtime.Audio;
using Runtime.Rendering;
using Runtime.UI;

namespace Vokari.Dressup;

/// <summary>A tab of a body part: a tap opens the part's items in the accessory panel and marks this tab as the active one of its row.</summary>
public sealed class UIFurnitureButton : MonoBehaviour
{
    public ReactionCollection? replacefurniture;
    public UIFurnitureButton[] uifurniturebutton = [];
    public AudioSource? AudioSet;
    public AudioClip? ClickSound;
    /// <summary>Index 0 the idle look, 1 the active look.</summary>
    public Sprite?[] ButtonSprites = [];

    protected override void Start()
    {
        uifurniturebutton = transform.parent is { } row ? row.GetComponentsInChildren<UIFurnitureButton>() : [this];
        foreach (var tab in uifurniturebutton) tab.Look(active: false, ButtonSprites);
    }

    public void ButtonClick()
    {
        DressLook.Play(AudioSet, ClickSound);
        replacefurniture?.React();
        foreach (var tab in uifurniturebutton) tab.Look(tab == this, ButtonSprites);
    }

    private void Look(bool active, Sprite?[] sprites)
    {
        var index = active ? 1 : 0;
        if (GetComponent<Image>() is { } image && index < sprites.Length) image.sprite = sprites[index];
        if (GetComponent<TabGlow>() is { } glow) glow.enabled = active;
    }
}
