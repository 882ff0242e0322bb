/*
 * Pairs a starting weight and IK flag with a root state machine whose name begins its states' full
 * paths.
 */
namespace Runtime.Animation;

public sealed class AnimatorControllerLayer
{
    public AnimatorControllerLayer(string name)
    {
        Name = name;
        StateMachine = new AnimatorStateMachine(name);
    }

    public string Name { get; }
    public AnimatorStateMachine StateMachine { get; }
    public float DefaultWeight { get; set; } = 1f;
    public bool IkPass { get; set; }
}
