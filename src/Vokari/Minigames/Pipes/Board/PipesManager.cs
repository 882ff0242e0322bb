using Runtime;
using Runtime.Rendering;

namespace Pipes;

/// <summary>The catalogue of pipe kinds; one copy lives across the game's scenes until the game is left.</summary>
public sealed class PipesManager : MonoBehaviour
{
    public static PipesManager? instance { get => PipesRun.Current.Catalogue; set => PipesRun.Current.Catalogue = value; }

    public List<Pipe> pipes = new();

    protected override void Awake()
    {
        if (instance == null)
        {
            instance = this;
            DontDestroyOnLoad(gameObject);
        }
        else
        {
            Destroy(gameObject);
        }
    }

    /// <summary>One kind of piece: its pictures and its openings in design orientation.</summary>
    public sealed class Pipe
    {
        public const string defaultIdentifier = "None";

        public string identifier = defaultIdentifier;
        public Sprite? sprite;
        public Sprite? connectSprite;
        public Path leftPath = new();
        public Path topPath = new();
        public Path rightPath = new();
        public Path bottomPath = new();

        public sealed class Path
        {
            public bool enabled;
        }
    }
}
