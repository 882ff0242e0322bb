using Runtime;
using Runtime.UI;

namespace Vokari.Shell.Scenes;

/// <summary>The home screen's coin and chat-point labels, kept current each frame.</summary>
internal sealed class HomeBalances : MonoBehaviour
{
    public Text? Coins, ChatPoints;

    // the last numbers written, so a frame whose balances did not move builds no new text
    private int? _coins, _chatPoints;

    protected override void OnEnable()
    {
        _coins = _chatPoints = null;
        Update();
    }

    protected override void Update()
    {
        Show(Coins, "home.CoinsValue", PlayerPrefsKey.GetGameCoins(), ref _coins);
        Show(ChatPoints, "home.ChatValue", PlayerPrefsKey.ChatPoint, ref _chatPoints);
    }

    private static void Show(Text? label, string term, int value, ref int? shown)
    {
        if (label == null || shown == value) return;
        shown = value;
        label.SetTerm(term, value);
    }
}
