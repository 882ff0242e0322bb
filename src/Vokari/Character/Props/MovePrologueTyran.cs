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
        playerControl.playerAni?.SetBool("Prologue", true);
        var dinosaur = playerControl.transform;
        dinosaur.KillTweens();
        if (StartPos != null)
        {
            dinosaur.localPosition = StartPos.localPosition;
            dinosaur.localRotation = StartPos.localRotation;
        }
        Path?.Move(dinosaur, MoveTime).SetEase(Ease.Linear).SetLookAt(0.01f, AxisConstraint.X | AxisConstraint.Z);
        playerControl.PlayAudio(EnterSound, true);
        Invoke(nameof(MoveEnd), MoveTime);
    }

    public void MoveEnd()
    {
        if (playerControl == null) return;
        playerControl.transform.rotation = System.Numerics.Quaternion.Identity;
        playerControl.playerAni?.SetBool("Prologue", false);
        playerControl.ResetPlayerIdlePos();
        Invoke(nameof(Roar), RoarDelayTime);
    }

    public void Roar() => playerControl?.PlayAudio(RoarSound, true);
}
