/*
 * Flashes the main camera's background twice in a coroutine and restores the colour that Start
 * recorded, so Start must have run before Flash is called.
 */
using System.Collections;
using Runtime;
using Runtime.Rendering;

namespace Vokari.Minigames.Brick;

/// <summary>A double flash of the main camera's background colour; the scene may bind <see cref="Flash"/> to an event.</summary>
public sealed class ScreenFlash : MonoBehaviour
{
    public float FlashDuration = 0.05f;
    public Color FlashColor = Color.white;
    public Color originalColor;

    private Coroutine? _flash;

    protected override void Start()
    {
        if (Camera.main is { } camera) originalColor = camera.backgroundColor;
    }

    public void Flash()
    {
        // Two flashes at once would overwrite each other's colours; the new one still ends on
        // originalColor, even if the old one stopped halfway.
        if (_flash is not null) StopCoroutine(_flash);
        _flash = StartCoroutine(DoFlash());
    }

    private IEnumerator DoFlash()
    {
        for (var i = 0; i < 2; i++)
        {
            SetBackground(FlashColor);
            yield return new WaitForSeconds(FlashDuration);
            SetBackground(originalColor);
            // Waits only between the flashes, so the whole effect lasts three durations, 0.15
            // seconds by default.
            if (i == 0) yield return new WaitForSeconds(FlashDuration);
        }
        _flash = null;
    }

    private static void SetBackground(Color colour)
    {
        if (Camera.main is { } camera) camera.backgroundColor = colour;
    }
}
