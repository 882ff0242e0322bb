/*
 * Opens and closes a dialog by one animator flag, using the animator on its own object when none
 * is assigned. Enabling the object calls Hide, so it waits for Show.
 */
using Runtime;
using Runtime.Animation;
using Runtime.Audio;

namespace GameDrawLine;

/// <summary>A dialog shown and hidden through its animator's "Running" flag.</summary>
public sealed class AwesomeDialog : MonoBehaviour
{
    /// <summary>
    /// Numbered from 0, unlike TableLevel.StarsNumber, where ONE is 1; a cast between the two would
    /// be off by one.
    /// </summary>
    public enum StarsNumber { ONE = 0, TWO = 1, THREE = 2 }

    public StarsNumber starsNumber;
    public AudioClip? starSoundEffect;
    public Animator? awesomeDialogAnimator;

    protected override void Awake()
    {
        if (awesomeDialogAnimator == null) awesomeDialogAnimator = GetComponent<Animator>();
    }

    protected override void OnEnable() => Hide();

    public void Show()
    {
        if (awesomeDialogAnimator != null) awesomeDialogAnimator.SetBool("Running", true);
    }

    public void Hide()
    {
        StopAllCoroutines();
        if (awesomeDialogAnimator != null) awesomeDialogAnimator.SetBool("Running", false);
    }
}
