using Runtime;

namespace Vokari.Dressup;

/// <summary>Reactions of a scene object: initialised when it starts, triggered in order; delayed ones hold up nothing after them.</summary>
public sealed class ReactionCollection : MonoBehaviour
{
    public Reaction[] reactions = [];

    protected override void Start()
    {
        foreach (var reaction in reactions)
        {
            if (reaction is DelayedReaction delayed) delayed.Init();
            else reaction.Init();
        }
    }

    public void React()
    {
        foreach (var reaction in reactions)
        {
            if (reaction is DelayedReaction delayed) delayed.React(this);
            else reaction.React(this);
        }
    }
}
