/*
 * Keeps one score manager alive across scene loads and tells listeners about changes. The instance
 * and both events live in the Run object from RunStatics, so listeners can subscribe before a
 * manager exists. Start calls Reset, which loads the stored best score that AddScore then compares
 * against.
 */
using Runtime;
using Vokari.Shell;

namespace Tovel;

/// <summary>The plane hop's score of the current game and its best score, stored under "HIGHSCORE" the moment it is beaten.</summary>
public sealed class ScoreManager : MonoBehaviour
{
    public const string HIGHSCORE = "HIGHSCORE";

    private sealed class Run
    {
        public ScoreManager? Instance;
        public Action<int>? ScoreUpdated = _ => { };
        public Action<int>? HighscoreUpdated = _ => { };
    }

    private static Run Statics => RunStatics.Get<Run>();

    /// <summary>The one score manager; it survives scene loads until the screen destroys it.</summary>
    public static ScoreManager? Instance => Statics.Instance;

    public static event Action<int> ScoreUpdated
    {
        add => Statics.ScoreUpdated += value;
        remove => Statics.ScoreUpdated -= value;
    }

    public static event Action<int> HighscoreUpdated
    {
        add => Statics.HighscoreUpdated += value;
        remove => Statics.HighscoreUpdated -= value;
    }

    public int Score { get; private set; }
    public int HighScore { get; private set; }
    public bool HasNewHighScore { get; private set; }

    protected override void Awake()
    {
        // A second manager, such as one made by reloading the scene, removes itself and leaves the
        // first one's score untouched.
        if (Statics.Instance != null && Statics.Instance != this)
        {
            DestroyImmediate(gameObject);
            return;
        }
        Statics.Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start() => Reset();

    /// <summary>
    /// Raises no event, so a listener that must show the zero has to read Score itself, as
    /// UIManager does every frame.
    /// </summary>
    public void Reset()
    {
        Score = 0;
        HighScore = PlayerPrefs.GetInt(HIGHSCORE, 0);
        HasNewHighScore = false;
    }

    public void AddScore(int amount)
    {
        Score += amount;
        Statics.ScoreUpdated?.Invoke(Score);
        // Equalling the best is not a record. With a best of 10 and a score of 9, a landing worth
        // 3 gives 12, which is stored and announced; ScoreUpdated has already fired by then, while
        // HighScore still read 10.
        if (Score <= HighScore) return;
        HighScore = Score;
        PlayerPrefs.SetInt(HIGHSCORE, HighScore);
        HasNewHighScore = true;
        Statics.HighscoreUpdated?.Invoke(HighScore);
    }
}
