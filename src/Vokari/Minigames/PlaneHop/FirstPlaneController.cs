/*
 * Moves the starting plane through one game by two chained coroutines. Start remembers the scene
 * position and shifts the plane back; the Start event then runs WaitAndAppear, which slides it
 * home and hands over to WaitAndHide. That one waits for the player's isTouched flag and flies the
 * plane off until loss of visibility destroys it, which also ends the endless loop.
 */
using System.Collections;
using System.Numerics;
using Runtime;
using Runtime.Rendering;

namespace GameJump;

/// <summary>The starting plane: it waits out of sight, flies in under the player after the play button, and flies away after the first jump.</summary>
public sealed class FirstPlaneController : MonoBehaviour, IVisibilityListener
{
    public const float HiddenBack = 20f;
    public const float LeaveSpeed = 15f;

    public PlayerController? playerController;
    public Vector3 initialPos;

    protected override void OnEnable() => GameJumpManager.NewGameEvent += OnNewGameEvent;

    protected override void OnDisable() => GameJumpManager.NewGameEvent -= OnNewGameEvent;

    protected override void Start()
    {
        initialPos = transform.position;
        transform.position = initialPos + new Vector3(0f, 0f, -HiddenBack);
    }

    public void OnNewGameEvent(GameEvent gEvent)
    {
        if (gEvent == GameEvent.Start) StartCoroutine(WaitAndAppear());
    }

    public IEnumerator WaitAndAppear()
    {
        while (UIManager.firstLoad) yield return null;
        var from = transform.position;
        // Arrival lasts as long as the player's touch delay, or half a second without a player. A
        // duration of zero skips the loop, so nothing is divided by zero and the plane goes
        // straight to initialPos.
        var duration = playerController != null ? playerController.waitTimeToEnableTouch : 0.5f;
        for (var t = 0f; t < duration;)
        {
            t += Time.deltaTime;
            transform.position = Vector3.Lerp(from, initialPos, Mathf.Clamp01(t / duration));
            yield return null;
        }
        transform.position = initialPos;
        yield return WaitAndHide();
    }

    public IEnumerator WaitAndHide()
    {
        while (playerController == null || !playerController.isTouched) yield return null;
        yield return new WaitForSeconds(0.5f);
        while (true)
        {
            transform.position += new Vector3(0f, 0f, -LeaveSpeed * Time.deltaTime);
            yield return null;
        }
    }

    public void OnBecameVisible() { }

    public void OnBecameInvisible() => Destroy(gameObject);
}
