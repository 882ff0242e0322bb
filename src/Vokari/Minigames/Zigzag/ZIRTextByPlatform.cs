using Runtime;

namespace Zigzag;

/// <summary>The start prompt in the words of the platform (terms): click, tap or press.</summary>
public sealed class ZIRTextByPlatform : MonoBehaviour
{
    public string computerText = "minigames.ClickToStart";
    public string mobileText = "minigames.TapToStart";
    public string consoleText = "minigames.PressAToStart";

    protected override void Start()
    {
        var text = Application.platform switch
        {
            RuntimePlatform.LinuxPlayer => computerText,
            RuntimePlatform.Android or RuntimePlatform.IPhonePlayer => mobileText,
            _ => null,
        };
        if (text is not null) ZIRText.Set(transform, text, capitals: true);
    }
}
