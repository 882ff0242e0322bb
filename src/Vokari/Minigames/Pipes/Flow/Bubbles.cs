using Runtime;

namespace Pipes;

/// <summary>The decorative background that stays across the game's scenes; later copies remove themselves.</summary>
public sealed class Bubbles : MonoBehaviour
{
    public static Bubbles? instance { get => PipesRun.Current.Bubbles; private set => PipesRun.Current.Bubbles = value; }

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
}
