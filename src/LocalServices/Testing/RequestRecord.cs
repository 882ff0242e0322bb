namespace LocalServices.Testing;

/// <summary>
/// One request as a service route received it. <see cref="Body"/> holds the body as text for text and
/// JSON content, and is null for binary bodies (audio), whose size is in <see cref="BodyLength"/>.
/// </summary>
public sealed record RequestRecord(
    string Route,
    string Method,
    string Path,
    string Query,
    string? ContentType,
    int BodyLength,
    string? Body,
    DateTimeOffset Time);
