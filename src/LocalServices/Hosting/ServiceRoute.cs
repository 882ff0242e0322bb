namespace LocalServices.Hosting;

/// <summary>
/// Endpoint metadata of one service route: its short name and the content type of its normal reply,
/// which an injected malformed reply keeps so that the caller's parser, not its content-type check, fails.
/// </summary>
public sealed record ServiceRoute(string Name, string ReplyContentType)
{
    public bool RepliesJson => ReplyContentType.StartsWith("application/json", StringComparison.Ordinal);
}
