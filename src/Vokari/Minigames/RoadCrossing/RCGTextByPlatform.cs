using Runtime;
using Runtime.UI;
using Vokari.Content.Texts;

namespace RoadCrossing;

/// <summary>The start label by platform, a term: click on desktops, tap on phones, the A button on consoles.</summary>
public sealed class RCGTextByPlatform : MonoBehaviour
{
    public string computerText = "minigames.ClickToStart";
    public string mobileText = "minigames.TapToStart";
    public string consoleText = "minigames.PressAToStart";

    protected override void Start()
    {
        var text = For(Application.platform);
        if (text is not null && GetComponent<Text>() is { } label) GameTexts.Show(label, text).InCapitals();
    }

    public string? For(RuntimePlatform platform) => platform switch
    {
        RuntimePlatform.LinuxPlayer => computerText,
        RuntimePlatform.Android or RuntimePlatform.IPhonePlayer => mobileText,
        _ => null,
    };
}
