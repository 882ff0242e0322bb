/*
 * Sets the game running and starts the clock, at once or, for the level with ID 1, three seconds
 * later through HideHint, which also fires the animator's "Off" trigger; both paths end in
 * StartLevel.
 */
using Runtime;
using Runtime.Animation;

namespace Pipes;

/// <summary>Holds the first level for its hint animation; every other level starts at once.</summary>
public sealed class Hint : MonoBehaviour
{
    public Animator? animator;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        if (TableLevel.selectedLevel is { ID: 1 })
        {
            if (animator != null) animator.enabled = true;
            Invoke(HideHint, 3f);
            return;
        }
        StartLevel();
    }

    public void HideHint()
    {
        if (animator != null) animator.SetTrigger("Off");
        StartLevel();
    }

    private static void StartLevel()
    {
        // A missing game manager or clock is skipped.
        if (GameManager.instance is { } game && game != null) game.isRunning = true;
        Timer.instance?.Run();
    }
}
