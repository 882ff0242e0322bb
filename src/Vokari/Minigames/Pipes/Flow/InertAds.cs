using System.Collections;
using Runtime;

namespace Pipes;

/// <summary>An ad component the scenes may carry; it shows nothing.</summary>
public sealed class LumoAd : MonoBehaviour
{
    public string androidGameID = "";
    public string iosGameID = "";
    public bool testMode;

    public void ShowLumoAd() => StartCoroutine(WaitOneFrame());

    private static IEnumerator WaitOneFrame()
    {
        yield return null;
    }
}

/// <summary>An ad component the scenes may carry; it has no behaviour.</summary>
public sealed class ChartboostAd : MonoBehaviour { }

/// <summary>A table of ad events of one ad package; nothing in the game reads it.</summary>
public sealed class AdPackage
{
    public List<AdEvent> adEvents = new();
    public Package package;

    public enum Package { ONE, TWO, THREE }

    public sealed class AdEvent
    {
        public Event evt;
        public string adType = "";
        public string adPosition = "";
        public bool isEnabled;

        public enum Event
        {
            ON_SHOW_WIN_DIALOG, ON_SHOW_TIMEOUT_DIALOG, ON_SHOW_PAUSE_DIALOG, ON_LOAD_MAIN_SCENE, ON_LOAD_OPTIONS_SCENE,
            ON_LOAD_HOWTOPLAY_SCENE, ON_LOAD_MISSIONS_SCENE, ON_LOAD_LEVELS_SCENE, ON_LOAD_GAME_SCENE, ON_LOAD_ABOUT_SCENE,
        }
    }
}
