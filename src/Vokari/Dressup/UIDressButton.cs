using Runtime;
using Runtime.Rendering;
using Runtime.UI;

namespace Vokari.Dressup;

/// <summary>A row of tab buttons that starts with every tab idle whenever the row is shown.</summary>
public sealed class UIDressButton : MonoBehaviour
{
    public Image?[] Buttons = [];
    /// <summary>Each tab's highlight animation, parallel to <see cref="Buttons"/>; an entry may be empty.</summary>
    public Behaviour?[] ButtonsAni = [];
    /// <summary>Entry 0 is a tab's idle look.</summary>
    public Sprite?[] ButtonSprites = [];

    protected override void OnEnable()
    {
        for (var i = 0; i < Buttons.Length; i++)
        {
            if (Buttons[i] is { } button && ButtonSprites.Length > 0) button.sprite = ButtonSprites[0];
            if (i < ButtonsAni.Length && ButtonsAni[i] is { } ani) ani.enabled = false;
        }
    }
}
