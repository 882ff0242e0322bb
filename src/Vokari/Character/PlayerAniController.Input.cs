/*
 * Judges a gesture from its two ends alone: TouchInput, run each frame while no drag is on, stores
 * where and when the finger landed, and Released compares that with where it lifted. isCanClick
 * links the two; touches on the UI and drags clear it, so such a press ends without a reaction.
 * The result is a touch type for ClickPartsAni: 1 to 4 and 8 for taps, 5 to 7 for swipes.
 */
using System.Numerics;
using Runtime;
using Runtime.Physics;
using Runtime.Rendering;
using Vokari.Shell;
using Vokari.Content.Characters;

namespace Vokari.Character;

/// <summary>Tap and swipe recognition on the first touch: a short still press on a named body collider, or a swipe anywhere.</summary>
public sealed partial class PlayerAniController
{
    private const float TapSeconds = 0.2f;
    private const float TapRayLength = 800f;
    private const int VerticalSwipe = 7;

    private void TouchInput()
    {
        if (Input.touchCount == 0) return;
        var touch = Input.GetTouch(0);
        var down = touch.phase == TouchPhase.Began;
        var up = touch.phase is TouchPhase.Ended or TouchPhase.Canceled;
        if ((down || up) && PlayerPrefsKey.IsMouseOveUGUI)
        {
            isCanClick = false;
            return;
        }
        if (down && Camera.main is not null)
        {
            TouchBegin = touch.position;
            TouchBeginTime = Time.time;
            isCanClick = true;
        }
        if (up && isCanClick) Released(touch.position);
    }

    private void Released(Vector2 at)
    {
        var dx = at.X - TouchBegin.X;
        var dy = MathF.Abs(at.Y - TouchBegin.Y);
        // Start sets MoveDistance to 38400 / Screen.width, so 20 pixels at 1920 wide. A press that
        // stays within it but lasts longer than 0.2 s matches no swipe either and does nothing.
        if (Time.time - TouchBeginTime <= TapSeconds && MathF.Abs(dx) <= MoveDistance && dy <= MoveDistance)
        {
            if (TappedPart(at) is { } part and > 0) ClickPartsAni(part);
            return;
        }
        // Sideways wins over vertical: with a limit of 20, dx -30 and dy 90 give 5. Type 7 needs
        // at least 8 touch clips and takes up and down alike.
        var swipe = dx < -MoveDistance ? 5
            : dx > MoveDistance ? 6
            : dy > MoveDistance && TouchActions.Length > VerticalSwipe ? VerticalSwipe
            : 0;
        if (swipe > 0) ClickPartsAni(swipe);
    }

    /// <summary>The touch type of the body collider under <paramref name="at"/>, 0 for none.</summary>
    private static int TappedPart(Vector2 at)
    {
        var camera = Camera.main;
        if (camera is null) return 0;
        var mask = LayerMask.GetMask(CharacterLayers.PlayerAniName);
        if (!Physics.Raycast(camera.ScreenPointToRay(new Vector3(at, 0f)), out var hit, TapRayLength, mask)) return 0;
        return hit.collider.name switch
        {
            CharacterNames.Head => 1,
            CharacterNames.Belly => 2,
            CharacterNames.LeftFeet => 3,
            CharacterNames.RightFeet => 4,
            CharacterNames.Leg or CharacterNames.Tail => 8,
            _ => 0,
        };
    }
}
