using Runtime;

namespace RoadCrossing.Types;

/// <summary>A character of the shop: its button (image and "TextPrice" child), lock state, price and unlock key.</summary>
public sealed class ShopItem
{
    public GameObject? itemButton;
    public int lockState;
    public int costToUnlock = 100;
    public string playerPrefsName = "FroggyUnlock";
}
