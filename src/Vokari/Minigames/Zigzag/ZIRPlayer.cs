using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Audio;

namespace Zigzag;

/// <summary>
/// The zigzag vehicle: drives forward in game time, turns smoothly to the heading the controller sends with a lean
/// into the turn, dies when a road item or scene object says so, and is nudged back onto the road after a continue.
/// </summary>
public sealed class ZIRPlayer : MonoBehaviour
{
    public const string CrashTag = "PLayerCrash";

    public float speed = 0.1f;
    public float turnSpeed = 100f;
    public float turnDirection;
    public List<Transform> wheels = new();
    public Transform? deathEffect;
    public string animationVictory = "PlayerVictory";
    public bool isVictorious;
    public List<AudioClip> soundTurn = new();
    public string soundSourceTag = "GameController";

    internal Transform? thisTransform;
    internal GameObject? gameController;
    internal GameObject? soundSource;

    protected override void Start()
    {
        thisTransform = transform;
        gameController = GameObject.FindGameObjectWithTag("GameController");
        if (!string.IsNullOrEmpty(soundSourceTag)) soundSource = GameObject.FindGameObjectWithTag(soundSourceTag);
    }

    protected override void Update()
    {
        if (Time.timeScale <= 0f || isVictorious) return;
        var dt = Time.deltaTime;
        // Long frames at a raised time scale would carry the heading past its target; the fraction stays within a whole step.
        var step = Mathf.Clamp(dt * turnSpeed, 0f, 1f);
        var euler = transform.eulerAngles;
        var yaw = euler.Y;
        if (MathF.Abs(Mathf.DeltaAngle(yaw, turnDirection)) <= 5f) yaw = turnDirection;
        else yaw += (turnDirection - yaw) * step;

        var leanTarget = (turnDirection - yaw) * 0.5f;
        var roll = euler.Z + Mathf.DeltaAngle(euler.Z, leanTarget) * step;
        transform.rotation = Quaternions.Euler(euler.X, yaw, roll);
        // The lean turns about the forward axis, so it never tips the way the vehicle drives.
        transform.position += transform.forward * (speed * dt);
    }

    /// <summary>The controller's "SetTurn".</summary>
    public void SetTurn(float direction)
    {
        turnDirection = direction;
        if (soundSource != null && soundTurn.Count > 0)
            soundSource.GetComponent<AudioSource>()?.PlayOneShot(soundTurn[Random.Range(0, soundTurn.Count)], 1f);
    }

    /// <summary>Back along the axis travelled before the continue, clear of what ended the run.</summary>
    public void SetRestartposition(float direction)
    {
        turnDirection = direction;
        transform.localPosition += direction < 45f ? new Vector3(-1f, 0f, 0f) : new Vector3(0f, 0f, -1f);
    }

    /// <summary>A road item's message; its argument arrives as a float.</summary>
    public void Die(float deathType) => Die((int)deathType);

    public void Die(int deathType)
    {
        if (gameController == null) gameController = GameObject.FindGameObjectWithTag("GameController");
        gameController?.SendMessage("GameOver");
        if (deathEffect != null) Instantiate(deathEffect, transform.position, transform.rotation);
        gameObject.SetActive(false);
    }

    public void Victory()
    {
        isVictorious = true;
        if (GetComponent<Animator>() is { } animation && !string.IsNullOrEmpty(animationVictory)) animation.Play(animationVictory, 0, 0f);
    }
}
