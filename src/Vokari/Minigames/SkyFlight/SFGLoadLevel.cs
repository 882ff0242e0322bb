using Runtime;
using Runtime.Platform;
using Runtime.UI;

namespace SkyFlightGame;

/// <summary>Loads a scene, reloads this one or opens an address after <see cref="loadDelay"/> seconds, with a sound and a transition.</summary>
public sealed class SFGLoadLevel : MonoBehaviour
{
    public float loadDelay = 1f;
    public string urlName = "";
    public string levelName = "";
    public Runtime.Audio.AudioClip? soundLoad;
    public GameObject? soundSource;
    public GameObject? transition;
    public bool loadOnClick;

    protected override void Start()
    {
        if (loadOnClick && GetComponent<Button>() is { } button) button.onClick.AddListener(LoadLevel);
    }

    public void LoadLevel()
    {
        Begin();
        if (transition) Invoke(ShowTransition, loadDelay - 1f);
        Invoke(LoadNamed, loadDelay);
    }

    public void RestartLevel()
    {
        Begin();
        ShowTransition();
        Invoke(LoadAgain, loadDelay);
    }

    public void LoadURL()
    {
        Begin();
        Invoke(OpenAddress, loadDelay);
    }

    private void Begin()
    {
        Time.timeScale = 1f;
        if (soundLoad is not null && soundSource && soundSource!.GetComponent<Runtime.Audio.AudioSource>() is { } source) source.PlayOneShot(soundLoad);
    }

    private void ShowTransition()
    {
        if (transition) Instantiate(transition!);
    }

    private void LoadNamed() => SceneManager.LoadScene(levelName);

    private void LoadAgain() => SceneManager.LoadScene(SceneManager.GetActiveScene().name);

    /// <summary>Only web and store addresses are opened; anything else is refused and logged.</summary>
    private void OpenAddress() => ExternalLinks.Open(urlName);
}
