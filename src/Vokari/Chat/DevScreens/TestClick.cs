using Runtime;
using Vokari.Shell;

namespace Chat;

/// <summary>A developers' probe: logs every frame in which the first touch lies over the user interface.</summary>
public sealed class TestClick : MonoBehaviour
{
    public const string Line = " ------------- Touch On UI 222---------------------";

    public static bool IsMouseOveUGUI => PlayerPrefsKey.IsMouseOveUGUI;

    protected override void Update()
    {
        if (IsMouseOveUGUI) Debug.Log(Line);
    }
}
