namespace Runtime.Platform;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    InProgress = 0,
    Success = 1,
    /// <summary>No answer came: the host was not found or refused, the request timed out or was aborted.</summary>
    ConnectionError = 2,
    /// <summary>The server answered with an error status (400 or more); the body is still downloaded.</summary>
    ProtocolError = 3,
    /// <summary>The answer arrived but its download handler could not use it (an undecodable clip or picture).</summary>
    DataProcessingError = 4,
}
