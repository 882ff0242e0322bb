using Runtime;
using Runtime.Platform;

namespace Vokari.Shell;

/// <summary>The list of the maker's other apps: each entry passes its store link; the panel closes a moment after its close button.</summary>
public sealed class UIMoreGames : MonoBehaviour
{
    public const float CloseDelay = 0.1f;

    /// <summary>Reports the chosen app (the package id after the link's one "=") and opens the link.</summary>
    public void ClickMoreApp(string AppUrl)
    {
        if (AnalyticsManager.Instance is { } analytics && analytics != null)
        {
            var parts = (AppUrl ?? "").Split('=');
            if (parts.Length == 2) analytics.TrackEventDesign("Click:MoreApp:" + parts[1]);
        }
        ExternalLinks.Open(AppUrl);
    }

    public void CloseMoreApp() => Invoke(nameof(HidePanel), CloseDelay);

    public void HidePanel() => gameObject.SetActive(false);
}
