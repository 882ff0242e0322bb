using Runtime.Animation;

namespace Item;

/// <summary>On entering its sub-state machine, picks a variant number other than the last and sets it on the animator.</summary>
public class RandomBehavior : StateMachineBehaviour
{
    public string Parameter = "PrologueType";
    public int Range;
    public int BeforeId = -1;
    public int CurrentId;

    public override void OnStateMachineEnter(Animator animator, int stateMachinePathHash) => Pick(animator, noRepeat: true);

    protected void Pick(Animator animator, bool noRepeat)
    {
        CurrentId = Runtime.Random.Range(0, Range);
        if (noRepeat)
        {
            if (CurrentId == BeforeId) CurrentId = CurrentId + 1 < Range ? CurrentId + 1 : 0;
            BeforeId = CurrentId;
        }
        animator.SetInteger(Parameter, CurrentId);
    }
}
