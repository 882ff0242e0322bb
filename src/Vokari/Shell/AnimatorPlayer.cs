using Runtime;
using Runtime.Animation;

namespace Vokari.Shell;

/// <summary>Plays the state <see cref="AnimationName"/> on its object's animator when it starts.</summary>
public sealed class AnimatorPlayer : MonoBehaviour
{
    public string AnimationName = "";

    protected override void Start()
    {
        var animator = GetComponent<Animator>();
        if (animator != null && !string.IsNullOrEmpty(AnimationName)) animator.Play(AnimationName);
    }
}
