using Runtime;
using Runtime.Animation.Tweening;
using Vokari.Character;

namespace Item;

/// <summary>
/// The donkey's walk in on every entry. Its dress-up set-up gives it the donkey it shows and calls <see cref="Init"/>
/// at creation, before the donkey raises its entry; it is never unsubscribed.
/// </summary>
public sealed class MovePrologueDonkey : MonoBehaviour
{
    public PlayerAniController? playerControl;
    public Transform? StartPos;
    public WaypointPath? Path;
    public float MoveTime;

    public void Init()
    {
        if (playerControl != null) playerControl.MoveComplete += HandleMoveComplete;
    }

    public void HandleMoveComplete(object sender, int e)
    {
        if (e != -1 || playerControl == null) return;
        PropMoves.BeginEntrance(playerControl, StartPos, Path?.Waypoints ?? [], MoveTime);
        Invoke(nameof(MoveEnd), MoveTime);
    }

    public void MoveEnd()
    {
        if (playerControl != null) PropMoves.EndEntrance(playerControl);
    }
}
