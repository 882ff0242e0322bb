using System.Numerics;
using Runtime;

namespace Item;

/// <summary>
/// A big jump: the character rises a fixed step per frame to 7 units above where it stood, falls back, lands on the
/// height it left from, and the sequence ends a second later. The steps are per frame, as the animation was made
/// for 60 frames a second. Our rigs stand on their node, so the landing is the starting height: a fixed height
/// below it would sink the character into the ground.
/// </summary>
public abstract class JumpProp : PropScript
{
    public const float TopHeight = 7f;

    private bool IsPlayerMove;
    private bool IsFall;
    private Transform? PlayerTrans;
    private float GroundHeight;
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
            StopRunning();
            return;
        }
        if (e == CurrentAniType)
        {
            if (IsMove) return;
            StartClips();
            IsFall = false;
            IsMove = true;
            IsPlayerMove = true;
            GroundHeight = PlayerTrans?.localPosition.Y ?? 0f;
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
            if (PlayerTrans.localPosition.Y >= GroundHeight + TopHeight)
            {
                IsFall = true;
                playerControl?.playerAni?.SetBool("Fall", true);
            }
            return;
        }
        PlayerTrans.localPosition += MoveDown;
        if (PlayerTrans.localPosition.Y <= GroundHeight)
        {
            PlayerTrans.localPosition = PlayerTrans.localPosition with { Y = GroundHeight };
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
