namespace Korvane.Storage.RemoteInstance;

/// <summary>
/// A remote command that did not succeed: the server replied 255, or the reply was missing, short, too long or
/// carried another status. The operation did not take place as far as the client can tell.
/// </summary>
public sealed class RemoteInstanceException(string message) : IOException(message);
