using Runtime;
using Runtime.UI;

namespace Chat;

/// <summary>Turns the prompt-type toggles into a prompt type for the engine: the first toggle that is on, else "Normal".</summary>
public sealed class UISelectPrompt : MonoBehaviour
{
    public const string Normal = "Normal";

    public Toggle?[] ToggleList = [];
    public bool haveSelect;

    public void SetToggleState() => DelaySetState();

    public void DelaySetState()
    {
        haveSelect = false;
        foreach (var toggle in ToggleList)
        {
            if (toggle is not { isOn: true }) continue;
            haveSelect = true;
            ChatControl.Instance?.SelectPromptType(toggle.name);
            return;
        }
        ChatControl.Instance?.SelectPromptType(Normal);
    }
}
