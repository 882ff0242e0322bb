using Runtime;

namespace Vokari.Minigames.Memory;

/// <summary>A card's pair number and whether it is solved or turned in the current try.</summary>
public sealed class CardProperties : MonoBehaviour
{
    public int Pair { get; set; }

    /// <summary>The card belongs to a found pair; it can no longer be picked.</summary>
    public bool Solved { get; set; }

    /// <summary>The card is one of the (at most two) cards turned in the current try.</summary>
    public bool Selected { get; set; }
}
