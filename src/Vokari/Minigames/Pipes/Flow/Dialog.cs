using Runtime;
using Runtime.Animation;

namespace Pipes;

/// <summary>A modal dialog shown and hidden through its animator's "On" and "Off" flags, with the dark backdrop behind it.</summary>
public sealed class Dialog : MonoBehaviour
{
    public Animator? animator;
    public bool visible;

    protected override void Start()
    {
        visible = false;
        if (animator == null) animator = GetComponent<Animator>();
    }

    /// <summary>The dialog object of that name in the scene, or none.</summary>
    public static Dialog? Named(string name) => GameObject.Find(name)?.GetComponent<Dialog>();

    public void Show(bool playClickSFX)
    {
        if (playClickSFX) AudioClips.instance?.PlayButtonClickSFX();
        BlackArea.Show();
        if (animator == null) animator = GetComponent<Animator>();
        if (animator != null)
        {
            animator.SetBool("Off", false);
            animator.SetBool("On", true);
        }
        visible = true;
    }

    public void Hide(bool playClickSFX)
    {
        if (playClickSFX) AudioClips.instance?.PlayButtonClickSFX();
        BlackArea.Hide();
        if (animator == null) animator = GetComponent<Animator>();
        if (animator != null)
        {
            animator.SetBool("On", false);
            animator.SetBool("Off", true);
        }
        visible = false;
    }
}
