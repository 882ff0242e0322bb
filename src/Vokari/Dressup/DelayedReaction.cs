using System.Collections;
using Runtime;

namespace Vokari.Dressup;

/// <summary>
/// A reaction that happens <see cref="delay"/> seconds after its trigger, in a routine on the triggering behaviour.
/// Its <c>Init</c> and <c>React</c> hide those of <see cref="Reaction"/> rather than override them, so a caller holding
/// a <see cref="Reaction"/> tests for this type to get the delay.
/// </summary>
public abstract class DelayedReaction : Reaction
{
    public float delay;
    protected WaitForSeconds? wait;

    public new void Init()
    {
        wait = new WaitForSeconds(delay);
        SpecificInit();
    }

    public new void React(MonoBehaviour monoBehaviour) => monoBehaviour.StartCoroutine(ReactCoroutine());

    private IEnumerator ReactCoroutine()
    {
        yield return wait ?? new WaitForSeconds(delay);
        ImmediateReaction();
    }
}
