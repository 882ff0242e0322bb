using Runtime.Animation;

namespace Item;

/// <summary><see cref="RandomBehavior"/> on entering a state; the no-repeat rule only while <see cref="IsControlRandom"/> is set.</summary>
public sealed class RandomBehavior2 : RandomBehavior
{
    public bool IsControlRandom = true;

    public override void OnStateMachineEnter(Animator animator, int stateMachinePathHash) { }

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Pick(animator, IsControlRandom);
}
