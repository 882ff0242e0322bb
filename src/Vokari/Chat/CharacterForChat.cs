/*
 * Adapts a PlayerAniController to IChatCharacter, so the chat engine works against the interface
 * alone. State changes, numbered actions and the speaker type pass straight through and live in
 * the controller; only the head fall has logic of its own.
 */
using Vokari.Character;

namespace Chat;

/// <summary>The home scene's character controller as the chat sees it.</summary>
public sealed class CharacterForChat(PlayerAniController controller) : IChatCharacter
{
    public PlayerAniController Controller { get; } = controller;

    public void SetListenState(bool on) => Controller.SetListenState(on);
    public void SetSpeakState(bool on) => Controller.SetSpeakState(on);
    public void SetThinkingState(bool on) => Controller.SetThinkingState(on);
    public void TriggerActionByFunction(int actionNumber) => Controller.TriggerActionByFunction(actionNumber);
    public void TriggerTouchActionByFunction(int touchType) => Controller.TriggerTouchActionByFunction(touchType);

    public bool TriggerHeadFall()
    {
        // Checked before anything changes, so a false result means neither the effect nor the
        // animation was touched.
        if (Controller.ClickHeadEffect == null) return false;
        if (Controller.HeadPos != null)
            Controller.ClickHeadEffect.transform.position = Controller.HeadPos.position + Controller.EffectOffset;
        // Shown only after the move, so it appears at the head: HeadPos at height 2 with an offset
        // of 0.5 gives 2.5.
        Controller.ClickHeadEffect.SetActive(true);
        Controller.playerAni?.SetTrigger("HeadFall");
        return true;
    }

    public int SpeakerType
    {
        get => Controller.SpeakerType;
        set => Controller.SpeakerType = value;
    }
}
