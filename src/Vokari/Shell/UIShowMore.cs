using Runtime;
using Runtime.Platform;

namespace Vokari.Shell;

/// <summary>
/// The paced "more games" prompt: a prop calls <see cref="ShowMore"/> after each complete sequence, and the panel
/// appears only when <see cref="PlayerPrefsKey.CanShowMore"/> allows (first trigger of a run, then ever rarer).
/// </summary>
public sealed class UIShowMore : MonoBehaviour
{
    /// <summary>The prompt of the current scene.</summary>
    public static UIShowMore? Instance
    {
        get => Slot.Value;
        private set => Slot.Value = value;
    }

    private static RunStatics.Slot<UIShowMore> Slot => RunStatics.Get<RunStatics.Slot<UIShowMore>>();

    public GameObject? MorePanel;

    /// <summary>The store page the confirm button opens: one of the maker's other apps.</summary>
    public string MoreAppLink = UIOutDoor.moreApp[0];

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void ShowMore()
    {
        PlayerPrefsKey.changeMoreNumber += 1;
        if (!PlayerPrefsKey.CanShowMore) return;
        MorePanel?.SetActive(true);
        PlayerPrefsKey.changeMoreNumber = 0;
        PlayerPrefsKey.changeMoreShowAdsNumber += 1;
    }

    /// <summary>Opens the store page; the prompt stays up until dismissed.</summary>
    public void ClickYes() => ExternalLinks.Open(MoreAppLink);

    public void Later() => MorePanel?.SetActive(false);
}
