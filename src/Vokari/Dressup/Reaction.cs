using Runtime;

namespace Vokari.Dressup;

/// <summary>A data asset that does one thing when triggered. <see cref="Init"/> and <see cref="React"/> are not virtual: see <see cref="DelayedReaction"/>.</summary>
public abstract class Reaction
{
    public void Init() => SpecificInit();

    public void React(MonoBehaviour monoBehaviour) => ImmediateReaction();

    protected internal virtual void SpecificInit()
    {
    }

    protected internal abstract void ImmediateReaction();
}
