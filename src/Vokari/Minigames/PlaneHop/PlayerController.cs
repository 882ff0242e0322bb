using System.Collections;
using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Physics;
using Runtime.Rendering;
using Vokari.Shell;

namespace GameJump;

/// <summary>
/// The plane hop's player: it drops onto the starting plane after the play button, jumps one row forward on every
/// tap, and at the end of the jump animation looks straight down: a plane there carries it and scores by its type,
/// nothing there makes it fall and ends the game. Main thread only.
/// </summary>
public sealed class PlayerController : MonoBehaviour
{
    public const float StartHeight = 15f;
    public const float DropSpeed = 20f;

    public GameJumpManager? gameManager;
    public ParticleSystem? particle;
    public AnimatorState? playerJump;
    public float waitTimeToEnableTouch = 0.5f;
    public int count;
    public bool isTouched;
    public Rigidbody? rigidBody;
    public Animator? animator;
    public bool touchDisable = true;

    protected override void OnEnable() => GameJumpManager.NewGameEvent += OnNewGameEvent;

    protected override void OnDisable() => GameJumpManager.NewGameEvent -= OnNewGameEvent;

    protected override void Start()
    {
        rigidBody = GetComponent<Rigidbody>();
        animator = GetComponent<Animator>();
        if (rigidBody != null) rigidBody.isKinematic = true;
        transform.position += new Vector3(0f, StartHeight, 0f);
    }

    public void OnNewGameEvent(GameEvent gEvent)
    {
        if (gEvent == GameEvent.Start) StartCoroutine(AppearAndEnableTouch());
    }

    public IEnumerator AppearAndEnableTouch()
    {
        while (UIManager.firstLoad) yield return null;
        yield return new WaitForSeconds(0.5f);
        if (rigidBody != null)
        {
            rigidBody.isKinematic = false;
            rigidBody.velocity = new Vector3(0f, -DropSpeed, 0f);
        }
        yield return new WaitForSeconds(waitTimeToEnableTouch + 0.3f);
        touchDisable = false;
    }

    protected override void Update()
    {
        if (PlayerPrefsKey.IsMouseOveUGUI) return;
        var over = gameManager != null && gameManager.gameOver;
        if (Input.GetMouseButtonDown(0) && !isTouched && !touchDisable && !over) Jump();
        if (over && transform.position.Y <= -3f && rigidBody != null && !rigidBody.isKinematic)
            rigidBody.velocity = new Vector3(0f, -10f, 0f);
    }

    private void Jump()
    {
        if (Tovel.SoundManager.Instance is { } sound && sound != null) sound.PlaySound(sound.jump, true, 1f);
        count++;
        if (rigidBody != null) rigidBody.isKinematic = true;
        if (playerJump is not null) animator?.SetTrigger(playerJump.Name);
        StartCoroutine(MovePlayer());
        transform.SetParent(null, true);
        isTouched = true;
    }

    public IEnumerator MovePlayer()
    {
        var start = transform.position;
        var end = start + new Vector3(0f, 0f, gameManager != null ? gameManager.jumpDistance : 3f);
        var length = playerJump?.Length ?? 0f;
        for (var t = 0f; t < length;)
        {
            t += Time.deltaTime;
            transform.position = start + (end - start) * Mathf.Clamp01(t / length);
            yield return null;
        }
    }

    /// <summary>The jump animation's end: what lies straight below decides between a landing and a fall.</summary>
    public void OnAnimationEnd()
    {
        // Triggers (a gold piece) never count as ground, so they can neither hold the player up nor block the test.
        if (!Physics.Raycast(transform.position + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, out var hit, 5f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
        {
            if (rigidBody != null) rigidBody.isKinematic = false;
            if (gameManager != null) gameManager.playerHasFallen = true;
            return;
        }
        if (!hit.collider.CompareTag(GameJumpManager.PlaneTag) || hit.collider.GetComponentInParent<PlaneController>() is not { } plane) return;
        transform.SetParent(plane.transform, true);
        plane.StartCoroutine(plane.PlaneBounce());
        Tovel.ScoreManager.Instance?.AddScore(plane.type switch
        {
            PlaneType.One => 1,
            PlaneType.Two => 2,
            _ => 3,
        });
    }
}
