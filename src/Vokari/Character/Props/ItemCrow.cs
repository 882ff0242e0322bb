using Runtime;
using Runtime.Animation;
using Vokari.Character;

namespace Item;

/// <summary>A crow beside the character that acts whenever the character starts an action or reacts to a touch.</summary>
public sealed class ItemCrow : MonoBehaviour
{
    public PlayerAniController? playerControl;
    public Animator? CrowAni;

    protected override void Awake()
    {
        if (playerControl == null) playerControl = FindObjectOfType<PlayerAniController>();
        if (playerControl == null) return;
        // For the life of the scene.
        playerControl.MoveComplete += HandleActionComplete;
        playerControl.TouchCall += HandleActionComplete;
    }

    public void HandleActionComplete(object sender, int e)
    {
        if (e != -1) CrowAni?.SetTrigger("EnterAction");
    }
}
