namespace Chat;

/// <summary>A chat turn's reply: the line to show and speak and the action call that goes with it.</summary>
public sealed class AIResponseData
{
    public string? message;
    public ActionData? actions;
}
