/*
 * Keeps its animator in the current run, so the static Show and Hide need no reference to the
 * component. Awake fills that slot only while it is null, and enabling the object clears the flag
 * through Hide.
 */
using Runtime;
using Runtime.Animation;

namespace GameDrawLine;

/// <summary>The full-screen fade between levels, driven by its animator's "Running" flag.</summary>
public sealed class BlackArea : MonoBehaviour
{
    public static Animator? blackAreaAnimator { get => DrawLineRun.Current.BlackAreaAnimator; set => DrawLineRun.Current.BlackAreaAnimator = value; }

    protected override void Awake()
    {
        if (blackAreaAnimator == null) blackAreaAnimator = GetComponent<Animator>();
    }

    protected override void OnEnable() => Hide();

    public static void Show()
    {
        if (blackAreaAnimator != null) blackAreaAnimator.SetBool("Running", true);
    }

    public static void Hide()
    {
        if (blackAreaAnimator != null) blackAreaAnimator.SetBool("Running", false);
    }
}
