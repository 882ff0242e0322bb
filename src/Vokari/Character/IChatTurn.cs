namespace Vokari.Character;

/// <summary>
/// What the character and its voice loop need of the chat engine of the scene: stopping a turn when the child
/// touches the character, and whether a turn is running (the loop keeps off the microphone while one is).
/// The chat engine implements it; a scene without a chat engine has none.
/// </summary>
public interface IChatTurn
{
    /// <summary>Stops the chat turn in progress, if any.</summary>
    void StopChat();

    /// <summary>True while the chat is neither recording, waiting nor speaking.</summary>
    bool IsChatIdle { get; }
}
