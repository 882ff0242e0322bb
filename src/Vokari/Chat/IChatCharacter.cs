namespace Chat;

/// <summary>
/// What the chat needs of the character on screen: its listening, speaking and thinking looks, the big actions and
/// touch reactions by number, the head-fall effect, and which voice of a multi-speaker panel speaks.
/// </summary>
public interface IChatCharacter
{
    void SetListenState(bool on);
    void SetSpeakState(bool on);
    void SetThinkingState(bool on);
    void TriggerActionByFunction(int actionNumber);
    void TriggerTouchActionByFunction(int touchType);

    /// <summary>Shows the head effect above the head and plays the "HeadFall" trigger; false when the character has no such effect.</summary>
    bool TriggerHeadFall();

    int SpeakerType { get; set; }
}
