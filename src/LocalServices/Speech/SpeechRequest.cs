namespace LocalServices.Speech;

/// <summary>One text-to-speech query: the text, the character's voice id and the game's language code.</summary>
public sealed record SpeechRequest(string Text, string Speaker, string Language);
