using Runtime;
using Runtime.Animation;
using Runtime.Physics;
using Runtime.Rendering;

namespace Item;

/// <summary>A small pumpkin figure: a tap on it, while it is idle or turning idle, makes it stand up and dance.</summary>
public sealed class SmallPumpkin : MonoBehaviour
{
    public const string IdleTag = "Idle";

    private Animator? Ani;

    protected override void Start() => Ani = GetComponent<Animator>();

    protected override void Update()
    {
        // a press on a panel or button over the pumpkin is the interface's, not the pumpkin's
        if (!Input.GetMouseButtonDown(0) || Vokari.Shell.PlayerPrefsKey.IsMouseOveUGUI || Camera.main is not { } camera) return;
        if (Physics.Raycast(camera.ScreenPointToRay(Input.mousePosition), out var hit) && hit.collider?.gameObject == gameObject) Press();
    }

    /// <summary>The reaction to a press on the pumpkin.</summary>
    public void Press()
    {
        if (Ani == null) return;
        if (!Ani.GetCurrentAnimatorStateInfo(0).IsTag(IdleTag) && !Ani.GetNextAnimatorStateInfo(0).IsTag(IdleTag)) return;
        Ani.SetTrigger("Stand");
        Ani.SetInteger("DanceType", Runtime.Random.Range(0, 2));
    }
}
