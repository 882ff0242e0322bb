using Runtime;
using Runtime.Animation.Tweening;
using Runtime.Audio;
using Vokari.Character;

namespace Item;

/// <summary>The dinosaur's entrance: the camera shakes, it walks in along a path, stops on its idle marker and roars.</summary>
public sealed class MovePrologueTyran : MonoBehaviour
{
    public PlayerAniController? playerControl;
    public ShakeCamera? CameraShake;
    public Transform? StartPos;
    public WaypointPath? Path;
    public AudioClip? EnterSound, RoarSound;
    public float MoveTime;
    public float RoarDelayTime;

    protected override void Awake()
    {
        if (playerControl == null) playerControl = FindObjectOfType<PlayerAniController>();
        // For its whole life: each start of the character is one entrance.
        if (playerControl != null) playerControl.MoveComplete += HandleMoveComplete;
    }

    public void HandleMoveComplete(object sender, int e)
    {
        if (e != -1 || playerControl == null) return;
        if (CameraShake != null)
        {
            CameraShake.setShakeTime = 5f;
            CameraShake.shake();
        }
        PropMoves.BeginEntrance(playerControl, StartPos, Path?.Waypoints ?? [], MoveTime)?.SetEase(Ease.Linear);
        playerControl.PlayAudio(EnterSound, true);
        Invoke(nameof(MoveEnd), MoveTime);
    }

    public void MoveEnd()
    {
        if (playerControl == null) return;
        PropMoves.EndEntrance(playerControl);
        Invoke(nameof(Roar), RoarDelayTime);
    }

    public void Roar() => playerControl?.PlayAudio(RoarSound, true);
}
