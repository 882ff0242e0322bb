using Runtime;
using Vokari.Shell;

namespace Tovel;

/// <summary>The plane hop's coins of the current game; not stored: the screen pays them into the shared coins.</summary>
public sealed class CoinManager : MonoBehaviour
{
    private sealed class Run
    {
        public CoinManager? Instance;
        public Action<int>? CoinsUpdated = _ => { };
    }

    private static Run Statics => RunStatics.Get<Run>();

    public static CoinManager? Instance => Statics.Instance;

    public static event Action<int> CoinsUpdated
    {
        add => Statics.CoinsUpdated += value;
        remove => Statics.CoinsUpdated -= value;
    }

    public int Coins { get; private set; }

    protected override void Awake()
    {
        if (Statics.Instance != null && Statics.Instance != this)
        {
            DestroyImmediate(gameObject);
            return;
        }
        Statics.Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start() => Reset();

    public void Reset() => Coins = 0;

    public void AddCoins(int amount)
    {
        Coins += amount;
        Statics.CoinsUpdated?.Invoke(Coins);
    }

    /// <summary>Spends coins; the count may go below 0, as callers check the price first.</summary>
    public void RemoveCoins(int amount)
    {
        Coins -= amount;
        Statics.CoinsUpdated?.Invoke(Coins);
    }
}
