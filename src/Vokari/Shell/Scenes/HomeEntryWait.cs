using Runtime;
using Runtime.UI;
using Vokari.Character;
using Vokari.Content.Characters;

namespace Vokari.Shell.Scenes;

/// <summary>
/// Greys out the big-action buttons while the shown character plays its entry (a state tagged "EnterGame"), when the
/// character drops every press, so a child sees why nothing happens yet; they come alive when the entry ends.
/// </summary>
internal sealed class HomeEntryWait : MonoBehaviour
{
    public const float WaitingAlpha = 0.45f;

    public CanvasGroup? Group;
    public PlayerAniController? Character;

    protected override void Update()
    {
        if (Group == null || Character == null) return;
        var entering = Character.playerAni is { } animator && animator.GetCurrentAnimatorStateInfo(0).IsTag(CharacterNames.TagEnterGame);
        Group.interactable = !entering;
        Group.alpha = entering ? WaitingAlpha : 1f;
    }
}
