using Runtime;

namespace GameJump;

/// <summary>One character of the picker: its place in the list, name (also the key of its unlock flag), price and whether it is free.</summary>
public sealed class Character : MonoBehaviour
{
    public int characterSequenceNumber;
    public string characterName = "";
    public int price;
    public bool isFree;

    public bool IsUnlocked => isFree || PlayerPrefs.GetInt(characterName, 0) == 1;

    /// <summary>Unlocks with the game's coins; true when it is (or already was) unlocked.</summary>
    public bool Unlock()
    {
        if (IsUnlocked) return true;
        var coins = Tovel.CoinManager.Instance;
        if (coins == null || coins.Coins < price) return false;
        PlayerPrefs.SetInt(characterName, 1);
        PlayerPrefs.Save();
        coins.RemoveCoins(price);
        return true;
    }
}
