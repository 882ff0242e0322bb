using System.Numerics;
using Runtime;

namespace Item;

/// <summary>
/// A big jump: the character rises a fixed step per frame to a local height of 7, falls to -0.8, lands, and the
/// sequence ends a second later. The steps are per frame, as the animation was made for 60 frames a second.
/// </summary>
public abstract class JumpProp : PropScript
{
    public const float TopHeight = 7f, GroundHeight = -0.8f;

    private bool IsPlayerMove;
    private bool IsFall;
    private Transform? PlayerTrans;
    private Vector3 MoveUp = new(0f, 0.15f, 0f);
    private Vector3 MoveDown = new(0f, -0.1f, 0f);

    protected override void Start()
    {
        base.Start();
        PlayerTrans = playerControl?.transform;
    }

    protected virtual void OnLanded() { }

    protected virtual void OnHidden() { }

    public override void HandleMoveComplete(object sender, int e)
    {
        if (e == -1)
        {
            if (!IsMove) return;
            IsMove = false;
            CancelSteps();
            return;
        }
        if (e == CurrentAniType)
        {
            if (IsMove) return;
            StartClips();
            IsFall = false;
            IsMove = true;
            IsPlayerMove = true;
            playerControl?.playerAni?.SetBool("Fall", false);
            playerControl?.playerAni?.SetBool("Land", false);
            return;
        }
        if (IsMove) HideChildItem();
    }

    protected override void Update()
    {
        if (!IsMove || !IsPlayerMove || PlayerTrans == null) return;
        if (!IsFall)
        {
            PlayerTrans.localPosition += MoveUp;
            if (PlayerTrans.localPosition.Y >= TopHeight)
            {
                IsFall = true;
                playerControl?.playerAni?.SetBool("Fall", true);
            }
            return;
        }
        PlayerTrans.localPosition += MoveDown;
        if (PlayerTrans.localPosition.Y <= GroundHeight)
        {
            IsPlayerMove = false;
            IsFall = false;
            playerControl?.playerAni?.SetBool("Land", true);
            OnLanded();
            Invoke(nameof(HideChildItem), 1f);
        }
    }

    public void HideChildItem()
    {
        IsMove = false;
        IsPlayerMove = false;
        CancelSteps();
        playerControl?.playerAni?.SetBool("Fall", false);
        playerControl?.playerAni?.SetBool("Land", false);
        OnHidden();
    }
}
