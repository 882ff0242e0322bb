using System.Globalization;
using Runtime;
using Runtime.UI;

namespace Vokari.Shell.Scenes;

/// <summary>The home screen's coin and chat-point labels, kept current each frame.</summary>
internal sealed class HomeBalances : MonoBehaviour
{
    public Text? Coins, ChatPoints;

    protected override void OnEnable() => Update();

    protected override void Update()
    {
        if (Coins != null) Coins.text = string.Create(CultureInfo.InvariantCulture, $"Coins: {PlayerPrefsKey.GetGameCoins()}");
        if (ChatPoints != null) ChatPoints.text = string.Create(CultureInfo.InvariantCulture, $"Chat: {PlayerPrefsKey.ChatPoint}");
    }
}
