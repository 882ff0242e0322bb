namespace LocalServices.Testing;

/// <summary>The failures a test can inject into a route.</summary>
public enum FaultKind
{
    /// <summary>Status 500 with a short JSON error.</summary>
    Status500,
    /// <summary>Hold the request for a while (past the caller's timeout), then answer normally.</summary>
    Delay,
    /// <summary>Status 200 with a body the caller cannot parse.</summary>
    Malformed,
    /// <summary>Status 200 with an empty body.</summary>
    Empty,
}
