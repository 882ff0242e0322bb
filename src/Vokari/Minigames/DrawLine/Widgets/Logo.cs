using Runtime;

namespace GameDrawLine;

/// <summary>A splash screen that opens "Main" after <see cref="sleepTime"/> seconds.</summary>
public sealed class Logo : MonoBehaviour
{
    public float sleepTime = 5f;

    protected override void Start() => Invoke(() => SceneManager.LoadScene("Main"), sleepTime);
}
