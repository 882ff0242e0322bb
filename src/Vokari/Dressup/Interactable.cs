using Runtime;

namespace Vokari.Dressup;

/// <summary>Something the child can use: it triggers its default reactions.</summary>
public sealed class Interactable : MonoBehaviour
{
    public Transform? interactionLocation;
    public ReactionCollection? defaultReactionCollection;

    public void Interact() => defaultReactionCollection?.React();
}
