using Runtime;
using Runtime.Physics;
using Runtime.Platform;

namespace Vokari.Scenes.Park;

/// <summary>
/// A coin pickup worth 20 coins that comes back when the clock hour changes: the hour of the last pickup is kept
/// under "Date_Hour_" + the object's name and compared with the hour at the scene's first frame only.
/// </summary>
public sealed class AddCoins : MonoBehaviour
{
    public const string KeyPrefix = "Date_Hour_";
    public const int Reward = 20;

    public GameObject? Coin;
    public GameObject? CoinEffect;
    public Collider? Col;

    private string Key => KeyPrefix + name;

    protected override void Start()
    {
        Col = GetComponent<Collider>();
        var hour = WallClock.Now.Hour;
        if (PlayerPrefs.GetInt(Key, hour - 1) == hour) return;
        if (Col is not null) Col.enabled = true;
        Coin?.SetActive(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        Coin?.SetActive(false);
        if (Col is not null) Col.enabled = false;
        CoinEffect?.SetActive(true);
        UIThemePark.Instance?.AddCoins(Reward);
        Invoke(HideEffect, 3f);
        PlayerPrefs.SetInt(Key, WallClock.Now.Hour);
    }

    private void HideEffect() => CoinEffect?.SetActive(false);
}
