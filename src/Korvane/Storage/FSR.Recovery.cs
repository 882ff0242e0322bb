using Korvane.Utils;

namespace Korvane.Storage;

public sealed partial class FSR
{
    /// <summary>
    /// Completes, after a crash, a two-phase commit that had passed phase 1 and had been made durable elsewhere (by the
    /// engine's commit journal): the data file already holds the new state, flushed, so the rollback data is given up
    /// instead of replayed, exactly as phase 2 would have done. A table without rollback data is left as it is.
    /// </summary>
    internal static void FinishInterruptedTransactionalCommit(string fileName, KorvaneConfiguration configuration) =>
        FinishInterruptedTransactionalCommit(fileName, configuration, DiskFileSystem.Instance);

    /// <summary>The same over other files (the remote storage's).</summary>
    internal static void FinishInterruptedTransactionalCommit(string fileName, KorvaneConfiguration configuration, IStorageFileSystem files)
    {
        string helperName = fileName + ".rhp";
        if (!files.Exists(fileName) || !files.Exists(helperName))
            return;
        byte[] helper;
        using (var rhp = files.Open(helperName))
        {
            if (ReadHelper(rhp) == 0)
                return;
            helper = BytesProcessing.To_8_bytes_array_BigEndian(0L);
            rhp.Write(0, helper);
            rhp.Flush();
        }
        var backup = configuration.Backup;
        if (backup.IsActive)
        {
            backup.WriteBackupElement(backup.BackupFNP.ParseFilename(Path.GetFileNameWithoutExtension(fileName)), 2, 0, helper);
            backup.Flush();
        }
    }
}
