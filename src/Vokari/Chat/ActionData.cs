namespace Chat;

/// <summary>An action call of a reply; an empty <see cref="fn"/> or "none" is no call.</summary>
public sealed class ActionData
{
    public string? fn;
    public string? arg;
}
