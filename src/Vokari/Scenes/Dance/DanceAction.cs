using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Audio;
using Runtime.Rendering;
using Vokari.Shell;

namespace Vokari.Scenes.Dance;

/// <summary>
/// The dance scenes' shared part: a swipe across the screen (one per press, at least <see cref="MoveDistance"/>
/// pixels) names a move; the scene's rules decide whether it counts (in practice only the selected move, and the two
/// diagonal moves only while unlocked); an accepted move plays on the character with the touch sound and is reported
/// with its group to the scene's screen.
/// </summary>
public sealed class DanceAction : MonoBehaviour
{
    public enum DanceType { Up = 0, Down = 1, Left = 2, Right = 3, LeftDown = 4, RightDown = 5 }

    public const string StateKeyPrefix = "DanceState_";

    public bool isAction = true;
    public Transform? touchParticle;
    public Vector3 TouchBegin;
    public bool isCanClick = true;
    public float MoveDistance = 40f;
    public float distanceFromCamera = 10f;
    public Animator? playerAnim;
    public DanceType currentType = DanceType.Up;
    public AudioSource? touchSource;
    public AudioClip? touchChip;
    public DanceActionUI? actionUI;
    public DanceSceneUI? danceUI;
    public float distanceX;
    public float distanceY;
    public Vector3 SetVec;

    /// <summary>Move group: 0 diagonal, 1 horizontal, 2 vertical.</summary>
    public static int GroupOf(DanceType type) => type switch
    {
        DanceType.LeftDown or DanceType.RightDown => 0,
        DanceType.Left or DanceType.Right => 1,
        _ => 2,
    };

    /// <summary>Whether a diagonal move's unlock mark is set (the day is not looked at here).</summary>
    public static bool IsMarked(DanceType type) => PlayerPrefs.GetInt(StateKeyPrefix + (int)type, 0) == 1;

    protected override void Start() => MoveDistance = 19200f / Screen.width;

    protected override void Update()
    {
        var pressed = Input.GetMouseButtonDown(0);
        var held = Input.GetMouseButton(0);
        var released = Input.GetMouseButtonUp(0);
        if ((pressed || held || released) && PlayerPrefsKey.IsMouseOveUGUI) return;
        if (!isAction && danceUI is { _current_state: DanceSceneUI.DanceState.DanceEndReady or DanceSceneUI.DanceState.DanceEnd }) return;

        var camera = Camera.main;
        var pointer = Input.mousePosition;
        if (held && touchParticle is not null && camera is not null)
        {
            SetVec = new Vector3(pointer.X, pointer.Y, distanceFromCamera);
            touchParticle.position = camera.ScreenToWorldPoint(SetVec);
        }
        if (pressed && camera is not null)
        {
            isCanClick = true;
            TouchBegin = pointer;
        }
        if (held && isCanClick)
        {
            distanceX = pointer.X - TouchBegin.X;
            distanceY = pointer.Y - TouchBegin.Y;
            var m = MoveDistance;
            if (MathF.Abs(distanceX) > m || MathF.Abs(distanceY) > m)
            {
                isCanClick = false;
                PlayAction(Classify(distanceX, distanceY, m), true);
            }
        }
        if (released) isCanClick = false;
    }

    /// <summary>The move a swipe names; there are no upward diagonals.</summary>
    public static DanceType Classify(float dx, float dy, float m)
    {
        if (MathF.Abs(dx) > m && dy < -m) return dx < -m ? DanceType.LeftDown : DanceType.RightDown;
        if (MathF.Abs(dx) > MathF.Abs(dy)) return dx < -m ? DanceType.Left : DanceType.Right;
        return dy < -m ? DanceType.Down : DanceType.Up;
    }

    public void PlayAction(DanceType _type, bool _touchSound)
    {
        if (isAction)
        {
            var s = currentType;
            if (GroupOf(s) == 0)
            {
                if (!IsMarked(s)) actionUI?.PlayLockButtonAnim();
                else if (_type == s) PlayTouchAction(0, _type, _touchSound);
                else actionUI?.StartGuide();
                return;
            }
            if (_type == s) PlayTouchAction(GroupOf(s), _type, _touchSound);
            else actionUI?.StartGuide();
            return;
        }
        if (GroupOf(_type) != 0 || IsMarked(_type)) PlayTouchAction(GroupOf(_type), _type, _touchSound);
    }

    public void PlayTouchAction(int _tag, DanceType _type, bool _touchSound)
    {
        if (_touchSound)
        {
            touchSource?.PlayOneShot(touchChip);
            if (isAction) actionUI?.StartDance(_tag);
            else danceUI?.StartDance(_tag);
        }
        playerAnim?.SetTrigger(_type.ToString());
    }

    /// <summary>The character's end pose when the song ends.</summary>
    public void PlayEndDance() => playerAnim?.SetBool("End", true);
}
