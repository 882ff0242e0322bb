namespace LocalServices.Testing;

/// <summary>A reply a test queued for the next request of a route, sent in place of the normal one.</summary>
public sealed record ScriptedReply(int Status, string ContentType, string Body);
