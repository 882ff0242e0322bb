namespace Chat;

/// <summary>A speaker decision: the reply as received, the text to show and speak, the speaker number (0 = the
/// character's own voice) and the voice id.</summary>
public readonly record struct SpeakStruct(string? content, string? showContent, int type, string speaker);
