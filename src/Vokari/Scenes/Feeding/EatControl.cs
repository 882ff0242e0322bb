using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Audio;
using Runtime.Physics;
using Runtime.Rendering;

namespace Vokari.Scenes.Feeding;

/// <summary>
/// The character's side of feeding: the food under the finger is dragged on a plane in front of the character, which
/// turns towards it; its mouth opens while the food is in the mouth zone, and letting go there eats it. Numbered
/// actions play on request unless already running.
/// </summary>
public sealed class EatControl : MonoBehaviour
{
    public static readonly Vector3 DragPoint = new(0f, 0f, -6.5f);

    public GameObject? CurrentFood;
    public bool IsStart = true;
    public bool CanEatFood;
    public Vector3 MovePos;
    public Vector3 screenSpace;
    public Animator? PlayerAnimator;
    public AudioSource? AudioSet;
    public AudioClip? EatClip;
    public AimIK? AimIKSet;
    public AimBoxing? AimControl;

    /// <summary>The number of an action that starts, or -1 when a food is eaten.</summary>
    public event Action<int>? ActionCall;

    protected override void Start()
    {
        if (Camera.main is { } camera) screenSpace = camera.WorldToScreenPoint(DragPoint);
    }

    protected override void Update()
    {
        if (CurrentFood == null) return;
        if (Input.GetMouseButton(0))
        {
            if (IsStart)
            {
                IsStart = false;
                if (AimControl is not null)
                {
                    AimControl.enabled = true;
                    AimControl.IsBack = false;
                    AimControl.TargetPos = CurrentFood.transform;
                }
                CanEatFood = false;
                if (AimIKSet is not null) AimIKSet.enabled = true;
            }
            if (Camera.main is { } camera)
            {
                var pointer = Input.mousePosition;
                MovePos = new Vector3(pointer.X, pointer.Y, screenSpace.Z);
                var world = camera.ScreenToWorldPoint(MovePos);
                CurrentFood.transform.position = world with { X = Math.Clamp(world.X, -1f, 1f), Y = Math.Clamp(world.Y, -0.5f, 2.5f) };
            }
        }
        if (!Input.GetMouseButtonUp(0)) return;
        IsStart = true;
        if (AimControl is not null) AimControl.IsBack = true;
        if (CanEatFood)
        {
            ActionCall?.Invoke(-1);
            PlayerAnimator?.SetTrigger("CloseEat");
            if (AudioSet is not null)
            {
                AudioSet.clip = EatClip;
                AudioSet.Play();
            }
        }
        Destroy(CurrentFood);
        CurrentFood = null;
        CanEatFood = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Food")) return;
        CanEatFood = true;
        PlayerAnimator?.SetTrigger("Open");
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Food")) return;
        CanEatFood = false;
        PlayerAnimator?.SetTrigger("CloseNull");
    }

    /// <summary>Starts action <paramref name="index"/> unless its animation already runs or is coming.</summary>
    public void PlayAction(int index)
    {
        if (PlayerAnimator is null) return;
        var tag = "Action_" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (PlayerAnimator.GetCurrentAnimatorStateInfo(0).IsTag(tag) || PlayerAnimator.GetNextAnimatorStateInfo(0).IsTag(tag)) return;
        PlayerAnimator.SetInteger("ActionType", index);
        PlayerAnimator.SetTrigger("EnterAction");
        ActionCall?.Invoke(index);
    }
}
