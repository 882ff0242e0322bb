using Runtime;
using Vokari.Shell.Ads;

namespace Vokari.Minigames.Menu;

/// <summary>
/// The rewarded continue of a lost game on the video-ad network's placement "rewardedVideo": offered only while the
/// advertising manager exists and the video is ready; the show is reported with the game's label; however the show
/// ends (completed, skipped, unknown or failed to show) the game continues. Dispose it when the controller goes away.
/// </summary>
public sealed class RewardedContinue : IDisposable
{
    private const string Purpose = "Continue";
    private readonly VideoAdOffer _offer;

    /// <param name="owner">The game controller; once it is destroyed no continue reaches it.</param>
    /// <param name="label">The game's placement label in analytics ("GameMemory", "ZIRGame", ...).</param>
    /// <param name="onContinue">Resumes the game.</param>
    public RewardedContinue(MonoBehaviour owner, string label, Action onContinue)
    {
        ArgumentNullException.ThrowIfNull(onContinue);
        _offer = new VideoAdOffer(owner, label, _ => onContinue());
    }

    /// <summary>The listener the video is shown with (for controllers that report it as their own).</summary>
    public VideoAdOffer Listener => _offer;

    /// <summary>Whether the continue may be offered now.</summary>
    public static bool IsOffered => VideoAdOffer.IsLumoReady();

    /// <summary>Whether a continue video is up.</summary>
    public bool IsShowing => _offer.Pending is not null;

    /// <summary>Shows the video; false (and nothing happens) when the manager is missing or the video not ready.</summary>
    public bool Show() => _offer.ShowLumo(Purpose);

    public void Dispose() => _offer.Dispose();
}
