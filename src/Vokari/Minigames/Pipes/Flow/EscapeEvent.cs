using Runtime;

namespace Pipes;

/// <summary>The back key: closes the visible dialogs first; only when none was open does the scene's back action run.</summary>
public sealed class EscapeEvent : MonoBehaviour
{
    public Action? escapeEvent;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) OnEscapeClick();
    }

    public void OnEscapeClick()
    {
        if (!HideVisibleDialogs()) escapeEvent?.Invoke();
    }

    public bool HideVisibleDialogs()
    {
        var any = false;
        foreach (var dialog in FindObjectsOfType<Dialog>())
        {
            if (!dialog.visible) continue;
            any = true;
            if (dialog.name == "PauseDialog" && GameManager.instance is { } game && game != null) game.Resume();
            else dialog.Hide(true);
        }
        return any;
    }
}
