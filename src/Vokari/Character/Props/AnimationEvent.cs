using Runtime;
using Runtime.Animation;

namespace Item;

/// <summary>Relays a clip's animation events to an animator: a trigger, or a bool set to true (never back).</summary>
public sealed class AnimationEvent : MonoBehaviour
{
    public Animator? animator;

    public void EventCallTrigger(string triggerName) => animator?.SetTrigger(triggerName);

    public void EventCallBool(string triggerName) => animator?.SetBool(triggerName, true);
}
