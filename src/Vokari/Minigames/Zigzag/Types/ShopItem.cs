using Runtime.UI;

namespace Zigzag.Types;

/// <summary>One vehicle of the shop: its button, whether it is bought (1) or locked (below 1), its price and its lock key.</summary>
public sealed class ShopItem
{
    public Button? itemButton;
    public int lockState;
    public int costToUnlock = 10000;
    public string playerPrefsName = "Van1Unlock";
}
