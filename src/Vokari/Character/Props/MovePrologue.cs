using Runtime;
using Vokari.Character;

namespace Item;

/// <summary>Walks the character along a path when it enters the screen, then puts it on its idle marker.</summary>
public sealed class MovePrologue : MonoBehaviour
{
    public PlayerAniController? playerControl;
    public Transform? StartPos;
    public WaypointPath? Path;
    public float MoveTime;

    protected override void Awake()
    {
        if (playerControl == null) playerControl = FindObjectOfType<PlayerAniController>();
        // Subscribed for the prop's whole life: the entry can come again after every scene return.
        if (playerControl != null) playerControl.MoveComplete += HandleMoveComplete;
    }

    public void HandleMoveComplete(object sender, int e)
    {
        if (e != -1 || playerControl == null) return;
        PropMoves.BeginEntrance(playerControl, StartPos, Path?.Waypoints ?? [], MoveTime);
        Invoke(nameof(EndWalk), MoveTime + 0.1f);
    }

    public void EndWalk()
    {
        if (playerControl != null) PropMoves.EndEntrance(playerControl);
    }
}
