using Runtime;
using Runtime.UI;

namespace RoadCrossing;

/// <summary>The start label by platform: click on desktops, tap on phones, the A button on consoles.</summary>
public sealed class RCGTextByPlatform : MonoBehaviour
{
    public string computerText = "CLICK TO START";
    public string mobileText = "TAP TO START";
    public string consoleText = "PRESS 'A' TO START";

    protected override void Start()
    {
        var text = For(Application.platform);
        if (text is not null && GetComponent<Text>() is { } label) label.text = text;
    }

    public string? For(RuntimePlatform platform) => platform switch
    {
        RuntimePlatform.LinuxPlayer => computerText,
        RuntimePlatform.Android or RuntimePlatform.IPhonePlayer => mobileText,
        _ => null,
    };
}
