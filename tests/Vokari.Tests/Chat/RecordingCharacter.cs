/*
 * Stands in for the character in chat tests: the three state setters keep only the latest value,
 * while actions, touches and head falls are added to Calls in call order, as text such as "action
 * 3".
 */
using Chat;

namespace Vokari.Tests.Chat;

/// <summary>A character that records what the chat asked of it.</summary>
internal sealed class RecordingCharacter : IChatCharacter
{
    public List<string> Calls { get; } = [];
    public bool Listening, Speaking, Thinking;

    public void SetListenState(bool on) => Listening = on;
    public void SetSpeakState(bool on) => Speaking = on;
    public void SetThinkingState(bool on) => Thinking = on;
    public void TriggerActionByFunction(int actionNumber) => Calls.Add("action " + actionNumber);
    public void TriggerTouchActionByFunction(int touchType) => Calls.Add("touch " + touchType);

    public bool TriggerHeadFall()
    {
        Calls.Add("headfall");
        return true;
    }

    public int SpeakerType { get; set; }
}
