using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Audio;
using Runtime.Physics;

namespace Vokari.Scenes;

/// <summary>
/// What the walking character of the walk scenes and the gorilla of the destroy scene share: the state their rigid
/// body's outright velocity is made from, the jump rules (a first jump from the ground, one double jump in the air
/// after it, nothing more until landing), the landing bookkeeping after each ground test, and the contact flag that
/// stops a jump's forward motion against a wall. Each subclass keeps its own ground test and steering.
/// </summary>
public abstract class JumpingWalker : MonoBehaviour
{
    /// <summary>How long after a take-off the ground test may still hit without counting as a landing.</summary>
    public const float TakeOffTime = 0.2f;

    public Animator? playerAnimator;
    public Rigidbody? rig;
    public float velocity = 10f;
    public float jumpVelocity = 5f;
    public float velocityCurrent;
    public float velocityLimit = -8f;
    public float jumpDecrease = 2f;
    public float jumpTime;
    public bool IsJump;
    public int JumpCount;
    public bool IsForwardCollision;
    public GameObject? DustJump;
    public GameObject? DustDoubleJump;
    public AudioSource? AudioSet;
    public AudioClip? MoveClip;
    public AudioClip? JumpClip;
    public Vector3 MoveVec;
    public float m_TurnAmount;

    /// <summary>The result of the last ground test.</summary>
    protected abstract bool Grounded { get; set; }

    protected override void Start()
    {
        playerAnimator ??= GetComponent<Animator>();
        rig ??= GetComponent<Rigidbody>();
    }

    /// <summary>A first jump from the ground, or the double jump in the air after one; nothing else.</summary>
    public void Jump()
    {
        if (!IsJump && Grounded && JumpCount == 0)
        {
            JumpCount = 1;
            IsJump = true;
            jumpDecrease = 3f;
            velocityCurrent = jumpVelocity;
            AudioSet?.PlayOneShot(JumpClip);
            playerAnimator?.SetTrigger("Jump");
            jumpTime = Time.time;
        }
        if (IsJump && !Grounded && JumpCount == 1)
        {
            JumpCount = 2;
            jumpDecrease = 4.5f;
            velocityCurrent = jumpVelocity * 1.5f;
            AudioSet?.PlayOneShot(JumpClip);
            playerAnimator?.SetTrigger("DoubleJump");
            PlaceDust(DustDoubleJump);
        }
    }

    /// <summary>
    /// The ground test's outcome: no hit is the air; a hit within <see cref="TakeOffTime"/> of a take-off changes
    /// nothing; any other hit stands the walker on the ground again, with the landing dust after a jump.
    /// </summary>
    protected void Land(bool hit)
    {
        if (!hit)
        {
            Grounded = false;
            playerAnimator?.SetBool("Grounded", false);
            return;
        }
        if (IsJump && Time.time - jumpTime < TakeOffTime) return;
        if (IsJump) PlaceDust(DustJump);
        Grounded = true;
        JumpCount = 0;
        IsJump = false;
        playerAnimator?.SetBool("Grounded", true);
    }

    protected override void OnCollisionStay(Collision collision) => IsForwardCollision = true;

    protected override void OnCollisionExit(Collision collision) => IsForwardCollision = false;

    protected void PlaceDust(GameObject? dust)
    {
        if (dust is null) return;
        dust.SetActive(true);
        dust.transform.position = transform.position;
    }
}
