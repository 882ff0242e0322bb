using Runtime;
using Vokari.Shell.Ads;

namespace Zigzag;

/// <summary>The result panel's way to the continue offer: its button shows only while a rewarded video is ready.</summary>
public sealed class ZIRContinueOffer : MonoBehaviour
{
    public GameObject? button;
    public GameObject? resultPanel;
    public GameObject? offerPanel;

    protected override void Update()
    {
        var ready = VideoAdOffer.IsLumoReady();
        if (button != null && button.activeSelf != ready) button.SetActive(ready);
    }

    /// <summary>Hides the result panel, so that the back key does not leave the game after a continue.</summary>
    public void Open()
    {
        if (!VideoAdOffer.IsLumoReady()) return;
        resultPanel?.SetActive(false);
        offerPanel?.SetActive(true);
    }
}
