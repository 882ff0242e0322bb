using System.Globalization;
using Runtime;
using Runtime.Platform;

namespace Vokari.Shell;

public sealed partial class UIOutDoor
{
    public const int MoreAppCount = 27;

    /// <summary>Store pages of the maker's other apps, indexed by the more-apps buttons.</summary>
    public static readonly IReadOnlyList<string> moreApp = Enumerable.Range(1, MoreAppCount)
        .Select(n => ExternalLinks.StorePageLink(string.Create(CultureInfo.InvariantCulture, $"com.vokari.apps.app{n:00}")))
        .ToArray();

    public void ShowMoreApp()
    {
        if (IsTakingShot?.Invoke() == true || IsShotPreviewShown?.Invoke() == true) return;
        Track("Click:Show:MoreApp");
        MoreAppPanel?.SetActive(true);
    }

    public void CloseMoreApp() => MoreAppPanel?.SetActive(false);

    /// <summary>Opens the app at the index named by the button; a name that is not an index of the table is logged and ignored.</summary>
    public void ClickMoreApp(string ButtonName)
    {
        if (!int.TryParse(ButtonName, NumberStyles.None, CultureInfo.InvariantCulture, out var index) || index >= moreApp.Count)
        {
            Debug.LogWarning($"More-apps button \"{ButtonName}\" names no app; nothing opened.");
            return;
        }
        ExternalLinks.Open(moreApp[index]);
    }

    /// <summary>Opens a link given by the button; the runtime's link check refuses anything but web and store links.</summary>
    public void ClickMoreApp2(string url) => ExternalLinks.Open(url);
}
