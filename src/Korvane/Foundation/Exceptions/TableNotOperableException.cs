namespace Korvane;

/// <summary>
/// Raised, with the table's name as message, by a table that is out of service (a failed construction,
/// rollback or re-creation, or after disposal). Callers single it out, so it is not a <see cref="KorvaneException"/>.
/// </summary>
public class TableNotOperableException : Exception
{
    public TableNotOperableException() { }

    public TableNotOperableException(string message) : base(message) { }

    public TableNotOperableException(string message, Exception? innerException) : base(message, innerException) { }
}
