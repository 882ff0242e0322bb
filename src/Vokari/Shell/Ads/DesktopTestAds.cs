using Runtime;
using Runtime.Platform.Ads;

namespace Vokari.Shell.Ads;

/// <summary>
/// The desktop's stand-in for the video-ad network: a test network with nothing to download, so the game's start
/// has it answer its start and its loads at the next frame. Its rewarded video is then ready before the home screen
/// first enables the buttons that offer one (the extra move works out its look only when enabled).
/// </summary>
public static class DesktopTestAds
{
    public static void Prepare(Host host)
    {
        var network = VideoAdsKit.Of(host).TestNetwork;
        network.InitSeconds = 0;
        foreach (var placement in network.Placements) network.Script(placement).LoadSeconds = 0;
    }
}
