/*
 * Runs one timed prop show and an optional camera flight, driven by the action numbers that
 * HandleMoveComplete receives. The matching action goes through BeginSequence to ShowProp, which
 * starts the sounds and queues the steps by name. IsMove marks a running sequence and keeps a
 * repeated action from starting a second one. Start has to store the camera's home before any
 * flight, because both the flight back and the snap home read it.
 */
using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Animation.Tweening;
using Runtime.Rendering;

namespace Item;

/// <summary>
/// For one big action: shows a prop with timed sounds and, optionally, flies the main camera to a viewpoint and
/// back. Any other action, or the character's entry, ends it and snaps the camera home.
/// </summary>
public class MoveItems2 : PropScript
{
    public bool IsCameraMove;
    public Transform? Movetarget;
    public float DelayTime;
    public float MoveCameraTime;
    public float DelayBackTime;
    public Vector3 StartPos;
    public Quaternion StartRot = Quaternion.Identity;

    protected override void Start()
    {
        base.Start();
        if (IsCameraMove && Camera.main is { } camera)
        {
            StartPos = camera.transform.position;
            StartRot = camera.transform.rotation;
        }
    }

    public override void HandleMoveComplete(object sender, int e)
    {
        if (e == -1 && IsMove)
        {
            IsMove = false;
            CancelSteps();
            ChildItem?.SetActive(false);
            RestoreCamera();
            return;
        }
        if (e == CurrentAniType)
        {
            if (IsMove) return;
            BeginSequence();
            return;
        }
        // A visible prop, or a sequence with nothing visible yet such as a delayed start, is
        // ended; with neither, the camera is left alone.
        if (ChildItem != null && ChildItem.activeSelf)
        {
            IsMove = false;
            CancelSteps();
            ChildItem.SetActive(false);
        }
        else if (IsMove)
        {
            IsMove = false;
            CancelSteps();
        }
        else return;
        RestoreCamera();
    }

    /// <summary>
    /// An override must set IsMove itself if it puts off ShowProp, or the same action could queue a
    /// second start during the wait.
    /// </summary>
    protected virtual void BeginSequence()
    {
        IsMove = true;
        ShowProp(triggerAlways: false);
    }

    /// <summary>Sounds, the prop with its "Play", and the hide and camera timers, counted from now.</summary>
    protected void ShowProp(bool triggerAlways)
    {
        StartClips();
        IsMove = true;
        if (ChildItem != null)
        {
            ChildItem.SetActive(true);
            if (ChildAni != null && (triggerAlways || ChildAni.parameterCount > 0)) ChildAni.SetTrigger("Play");
        }
        Invoke(nameof(HideChildItem), MoveTime);
        if (IsCameraMove) Invoke(nameof(MoveCamera), DelayTime);
    }

    public void MoveCamera()
    {
        if (Camera.main is not { } camera || Movetarget == null) return;
        camera.transform.MoveTo(Movetarget.position, MoveCameraTime);
        camera.transform.RotateTo(Quaternions.ToEuler(Movetarget.rotation), MoveCameraTime);
        // Counted from the start of the flight out, not from arrival. With DelayTime 1,
        // MoveCameraTime 2 and DelayBackTime 5, the camera leaves at 1, arrives at 3, turns back
        // at 6 and is home at 8.
        Invoke(nameof(MoveCameraBack), DelayBackTime);
    }

    public void MoveCameraBack()
    {
        if (Camera.main is not { } camera) return;
        camera.transform.MoveTo(StartPos, MoveCameraTime).OnComplete(HideChildItem);
        camera.transform.RotateTo(Quaternions.ToEuler(StartRot), MoveCameraTime);
    }

    public void HideChildItem()
    {
        IsMove = false;
        ChildItem?.SetActive(false);
    }

    private void RestoreCamera()
    {
        if (!IsCameraMove || Camera.main is not { } camera) return;
        // A tween still running would overwrite the home pose on its next update, so the tweens go
        // first.
        camera.transform.KillTweens();
        camera.transform.position = StartPos;
        camera.transform.rotation = StartRot;
    }
}
