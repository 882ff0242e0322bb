using Runtime;
using Runtime.Audio;
using Vokari.Content.Characters;

namespace Vokari.Character;

/// <summary>The head sounds of a character: the tap, the rub and the stars of a head fall, played through its controller.</summary>
public sealed class PlayerSoundControl : MonoBehaviour
{
    public PlayerAniController? PlayerControl;
    public AudioClip? ClickHeadAudio;
    public AudioClip? HeadAudio1;
    public AudioClip? HeadStarAudio;

    protected override void Start() => PlayerControl ??= GetComponent<PlayerAniController>();

    /// <summary>Called by the head-fall animation.</summary>
    public void ClickHeadSound() => PlayerControl?.PlayAudio(ClickHeadAudio, OneShot: true);

    /// <summary>Called by the head-touch animation; the stars of a fall are not cut by it, except on the cat.</summary>
    public void HeadSound(int type)
    {
        if (PlayerControl is null) return;
        var set = PlayerControl.AudioSet;
        if (PlayerControl.CurrentPlayerType != PlayerType.Cat && set is not null && set.isPlaying && set.clip == HeadStarAudio) return;
        PlayerControl.PlayAudio(HeadAudio1, false);
    }

    public void HeadStarSound() => PlayerControl?.PlayAudio(HeadStarAudio, false);
}
