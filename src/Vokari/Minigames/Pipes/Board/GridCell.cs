using Runtime;
using Runtime.Physics;

namespace Pipes;

/// <summary>A board square: its index and the piece it holds (none for an empty square). Taps reach it through its 2D box.</summary>
public sealed class GridCell : MonoBehaviour
{
    public const string Tag = "GridCell";

    public Pipe? pipe;
    public int index;

    public void DisableCollider()
    {
        if (GetComponent<BoxCollider2D>() is { } box) box.enabled = false;
    }
}
