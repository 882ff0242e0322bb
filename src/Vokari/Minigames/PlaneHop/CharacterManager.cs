/*
 * Holds the picker's character templates and the index of the chosen one. The first manager of a
 * run survives scene loads and later ones are destroyed at once, while the choice itself is kept
 * in PlayerPrefs.
 */
using Runtime;
using Vokari.Shell;

namespace GameJump;

/// <summary>The picker's characters and the stored choice "TOVEL_CURRENT_CHARACTER"; one per run, kept across scene loads.</summary>
public sealed class CharacterManager : MonoBehaviour
{
    public static readonly string CURRENT_CHARACTER_KEY = "TOVEL_CURRENT_CHARACTER";

    public GameObject[] characters = [];

    private sealed class Run
    {
        public CharacterManager? Instance;
    }

    public static CharacterManager? Instance => RunStatics.Get<Run>().Instance;

    public int CurrentCharacterIndex
    {
        // Defaults to the first character. The index is not checked against the array, so readers
        // must clamp it, as CharacterScroller.Start does.
        get => PlayerPrefs.GetInt(CURRENT_CHARACTER_KEY, 0);
        set
        {
            PlayerPrefs.SetInt(CURRENT_CHARACTER_KEY, value);
            PlayerPrefs.Save();
        }
    }

    protected override void Awake()
    {
        var run = RunStatics.Get<Run>();
        if (run.Instance != null && run.Instance != this)
        {
            DestroyImmediate(gameObject);
            return;
        }
        run.Instance = this;
        DontDestroyOnLoad(gameObject);
    }
}
