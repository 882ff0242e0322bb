using Runtime;
using Vokari.Shell;

namespace Pipes;

/// <summary>Sends the game's enter event at the first frame of each pipes scene.</summary>
public sealed class SceneStartup : MonoBehaviour
{
    protected override void Start()
    {
        if (AnalyticsManager.Instance is { } analytics && analytics != null) analytics.TrackEventDesign("EnterScene:SmallGame:Pipes", -1);
    }

    /// <summary>The scenes' ad hook; no pipes scene shows an ad through it.</summary>
    public static void ShowAd() { }
}
