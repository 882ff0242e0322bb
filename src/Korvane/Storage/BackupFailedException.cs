namespace Korvane.Storage;

/// <summary>
/// The incremental backup refused a record. The table's own files and state were already updated when this is
/// raised, so the table itself is consistent; only the backup copy lags behind.
/// </summary>
public sealed class BackupFailedException : KorvaneException
{
    public BackupFailedException(string tableFileName, Exception innerException)
        : base("Incremental backup of table file \"" + tableFileName + "\" failed; the table itself was written", innerException)
    {
    }
}
