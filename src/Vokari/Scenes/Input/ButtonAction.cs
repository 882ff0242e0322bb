using Runtime;

namespace Vokari.Scenes;

/// <summary>
/// One action slot: the button registered for it and whether a finger holds it. <see cref="IsPressed"/> is a held
/// state, true on every frame from pointer-down to pointer-up.
/// </summary>
public sealed class ButtonAction
{
    public GameObject? ButtonObj;
    public bool IsPressed;

    /// <summary>Whether the registered button is active itself; setting it shows or hides that button, if any.</summary>
    public bool Enabled
    {
        get => ButtonObj != null && ButtonObj.activeSelf;
        set
        {
            if (ButtonObj != null) ButtonObj.SetActive(value);
        }
    }
}
