namespace LocalServices.Chat;

/// <summary>An action call of a reply, {"fn", "arg"}; <see cref="None"/> runs nothing.</summary>
public sealed record ChatAction(string Fn, string Arg)
{
    public static readonly ChatAction None = new("none", "");
}
