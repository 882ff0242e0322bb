using Runtime;
using Vokari.Minigames.Menu;

namespace Pipes;

/// <summary>Sends the game's enter event at the first frame of each pipes scene.</summary>
public sealed class SceneStartup : MonoBehaviour
{
    protected override void Start()
    {
        LittleGameFrame.TrackDesign("EnterScene:SmallGame:Pipes");
    }

    /// <summary>The scenes' ad hook; no pipes scene shows an ad through it.</summary>
    public static void ShowAd() { }
}
