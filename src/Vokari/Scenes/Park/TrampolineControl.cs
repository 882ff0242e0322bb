using Runtime;
using Runtime.Animation;
using Runtime.Audio;
using Runtime.Physics;

namespace Vokari.Scenes.Park;

/// <summary>
/// Launches the walking character that lands on it: a plain jump three times in four (a double jump is still
/// possible in the air), a double jump once in four.
/// </summary>
public sealed class TrampolineControl : MonoBehaviour
{
    public PlayerMove? PlayerSet;
    public Animator? playerAnimator;
    public Animator? ItemAni;
    public AudioSource? AudioSet;
    public AudioClip? JumpAudio;

    protected override void Start()
    {
        var player = GameObject.FindWithTag("Player");
        PlayerSet ??= player?.GetComponent<PlayerMove>();
        playerAnimator ??= PlayerSet?.playerAnimator ?? player?.GetComponentInChildren<Animator>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) Jump();
    }

    public void Jump()
    {
        if (PlayerSet is null) return;
        PlayerSet.IsJump = true;
        PlayerSet.JumpCount = 1;
        if (Runtime.Random.Range(0, 4) != 0)
        {
            PlayerSet.velocityCurrent = PlayerSet.jumpVelocity;
            PlayerSet.jumpDecrease = 3f;
            playerAnimator?.SetTrigger("Jump");
        }
        else
        {
            PlayerSet.JumpCount = 2;
            PlayerSet.jumpDecrease = 4.5f;
            PlayerSet.velocityCurrent = PlayerSet.jumpVelocity * 1.5f;
            playerAnimator?.SetTrigger("DoubleJump");
        }
        ItemAni?.SetTrigger("Shake");
        AudioSet?.PlayOneShot(JumpAudio);
    }
}
