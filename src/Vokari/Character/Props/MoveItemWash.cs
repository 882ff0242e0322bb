/*
 * Lets a touch pick up the sponge and drag it over the character. HandleMoveComplete shows the
 * sponge and the hint hand and sets IsMove, which switches Update on; Update casts a ray until the
 * sponge is hit, Grab starts the effects, and from then on the sponge follows the finger. Lifting
 * the finger, -1 or another action number leads to HideChildItem, which undoes it all. The player
 * control's isMove is held true in between.
 */
using System.Numerics;
using Runtime;
using Runtime.Audio;
using Runtime.Physics;
using Runtime.Rendering;

namespace Item;

/// <summary>
/// Washing the character: a sponge and a hint hand show; the child grabs the sponge (a collider named "Wash") and
/// rubs the character; foam and body effects follow; lifting the finger ends it.
/// </summary>
public sealed class MoveItemWash : PropScript
{
    public const string SpongeName = "Wash";
    public const float RayLength = 100f;
    public const float MinX = -0.6f, MaxX = 0.6f, MinY = 1.8f, MaxY = 2.5f;

    public GameObject? Effect;
    public GameObject? GuideHand;
    public GameObject[] BodyEffect = [];
    public AudioSource? WashAudio;

    private bool IsItemMove;
    private Vector3 BallPos;

    /// <summary>The child holds the sponge.</summary>
    public bool IsGrabbed => IsItemMove;

    protected override void Awake()
    {
        base.Awake();
        if (ChildItem != null) BallPos = ChildItem.transform.localPosition;
    }

    public override void HandleMoveComplete(object sender, int e)
    {
        if (IsMove)
        {
            // Its own number during a wash is ignored, so a repeated request does not take the
            // sponge out of the child's hand.
            if (e == -1 || e != CurrentAniType) HideChildItem();
            return;
        }
        if (e != CurrentAniType) return;
        IsMove = true;
        IsItemMove = false;
        if (ChildItem != null)
        {
            ChildItem.SetActive(true);
            GuideHand?.SetActive(true);
            ChildItem.transform.localPosition = BallPos;
        }
        if (Effect != null && Effect.activeSelf) Effect.SetActive(false);
        if (playerControl != null) playerControl.isMove = true;
    }

    protected override void Update()
    {
        if (!IsMove) return;
        var camera = Camera.main;
        if (Input.touchCount > 0 && camera != null)
        {
            var touch = Input.GetTouch(0);
            var point = new Vector3(touch.position, 0f);
            var held = touch.phase is not (TouchPhase.Ended or TouchPhase.Canceled);
            if (held && !IsItemMove)
            {
                // The ray reports the nearest collider, so one in front of the sponge blocks the
                // grab. The touch need not begin on the sponge; a finger sliding onto it grabs it
                // as well.
                if (Physics.Raycast(camera.ScreenPointToRay(point), out var hit, RayLength) && hit.collider?.gameObject.name == SpongeName) Grab();
            }
            else if (held && ChildItem != null)
            {
                // A screen point needs a depth to become a world point; the sponge's own depth
                // puts the finger's point level with the sponge.
                var depth = camera.WorldToScreenPoint(ChildItem.transform.position).Z;
                var world = camera.ScreenToWorldPoint(new Vector3(point.X, point.Y, depth));
                // The sponge stays within a box over the body: a finger at X 0.9, Y 1.0 puts it at
                // 0.6, 1.8. Z is left alone, so it does not drift toward or away from the camera.
                ChildItem.transform.position = new Vector3(Math.Clamp(world.X, MinX, MaxX), Math.Clamp(world.Y, MinY, MaxY), ChildItem.transform.position.Z);
            }
            if (touch.phase == TouchPhase.Ended && IsItemMove) HideChildItem();
        }
    }

    private void Grab()
    {
        IsItemMove = true;
        Effect?.SetActive(true);
        GuideHand?.SetActive(false);
        Invoke(nameof(DelayShowEffect), 1.5f);
        playerControl?.playerAni?.SetBool(Vokari.Content.Characters.CharacterNames.Wash, true);
        WashAudio?.Play();
    }

    public void DelayShowEffect()
    {
        foreach (var effect in BodyEffect) effect.SetActive(true);
    }

    public void DelayHideEffect()
    {
        foreach (var effect in BodyEffect) effect.SetActive(false);
    }

    public void HideChildItem()
    {
        IsMove = false;
        IsItemMove = false;
        playerControl?.playerAni?.SetBool(Vokari.Content.Characters.CharacterNames.Wash, false);
        // The delay equals the one in Grab, so hiding comes after showing even on a short rub:
        // released after 1 s, the effects appear at 1.5 s and go at 2.5 s. A shorter delay here
        // could leave them on.
        Invoke(nameof(DelayHideEffect), 1.5f);
        Effect?.SetActive(false);
        ChildItem?.SetActive(false);
        WashAudio?.Stop();
        if (playerControl != null)
        {
            playerControl.isMove = false;
            playerControl.ResetPlayerIdlePos();
        }
    }
}
