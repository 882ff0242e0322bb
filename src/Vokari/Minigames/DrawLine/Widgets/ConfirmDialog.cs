/*
 * Moves two animators together: its own through the opposed flags "On" and "Off", and the black
 * area's through "Running". Either may be missing, and the other is still driven.
 */
using Runtime;
using Runtime.Animation;

namespace GameDrawLine;

/// <summary>A confirm dialog over the black area, shown and hidden through the animators' flags.</summary>
public sealed class ConfirmDialog : MonoBehaviour
{
    public Animator? animator;
    public Animator? blackAreaAnimator;

    protected override void Awake()
    {
        if (animator == null) animator = GetComponent<Animator>();
        if (blackAreaAnimator == null) blackAreaAnimator = GameObject.Find("BlackArea")?.GetComponent<Animator>();
    }

    public void Show()
    {
        if (blackAreaAnimator != null) blackAreaAnimator.SetBool("Running", true);
        if (animator == null) return;
        // The opposite flag is cleared first, so Show and Hide never leave both set.
        animator.SetBool("Off", false);
        animator.SetBool("On", true);
    }

    public void Hide()
    {
        if (blackAreaAnimator != null) blackAreaAnimator.SetBool("Running", false);
        if (animator == null) return;
        animator.SetBool("On", false);
        animator.SetBool("Off", true);
    }

    /// <summary>
    /// Clears both flags, which asks for neither state, and leaves the black area as it is.
    /// </summary>
    public void ResetAnimationParameters()
    {
        if (animator == null) return;
        animator.SetBool("On", false);
        animator.SetBool("Off", false);
    }
}
