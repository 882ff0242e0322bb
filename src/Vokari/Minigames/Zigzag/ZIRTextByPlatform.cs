using Runtime;

namespace Zigzag;

/// <summary>The start prompt in the words of the platform: click, tap or press.</summary>
public sealed class ZIRTextByPlatform : MonoBehaviour
{
    public string computerText = "CLICK TO START";
    public string mobileText = "TAP TO START";
    public string consoleText = "PRESS 'A' TO START";

    protected override void Start()
    {
        var text = Application.platform switch
        {
            RuntimePlatform.LinuxPlayer => computerText,
            RuntimePlatform.Android or RuntimePlatform.IPhonePlayer => mobileText,
            _ => null,
        };
        if (text is not null) ZIRText.Set(transform, text);
    }
}
