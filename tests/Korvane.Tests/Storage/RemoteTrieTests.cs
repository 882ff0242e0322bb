/*
 * Fills a table through an in-process remote handler with a backup attached, then checks the rows
 * after three openings: through a restarted handler, as a local table restored from the backup,
 * and through a handler serving the restored folder. Fill returns a dictionary of the rows that
 * must be committed, and AssertRows compares a table with it. The handler, the backup and the
 * local table are disposed before their folders are used again.
 */
using Korvane.Storage;
using Korvane.Storage.RemoteInstance;
using Korvane.VivedUvor;

namespace Korvane.Tests.Storage;

/// <summary>Tables of rows kept by a remote handler in a real folder, backed up, restored and opened again.</summary>
public class RemoteTrieTests
{
    /// <summary>
    /// Reversing little-endian bytes puts the high byte first, so byte order follows numeric order
    /// for these non-negative keys: 1 becomes 00 00 00 01.
    /// </summary>
    private static byte[] Key(int i) => BitConverter.GetBytes(i).Reverse().ToArray();

    /// <summary>
    /// The first argument depends on i alone (20 to 319; i = 310 gives 30), so only the second
    /// tells rounds apart.
    /// </summary>
    private static byte[] Value(int i, int round) => StorageKinds.Pattern(20 + i % 300, i * 7 + round);

    private static KorvaneConfiguration Remote(RemoteTablesHandler handler, Backup? backup = null) => new()
    {
        Storage = KorvaneConfiguration.eStorage.RemoteInstance,
        RICommunicator = new InProcessCommunicator(() => handler),
        Backup = backup,
    };

    /// <summary>Rows 0..399 committed in rounds, some rewritten longer, some removed, one round rolled back, one left in phase 1.</summary>
    private static Dictionary<int, byte[]> Fill(LTrie table)
    {
        var rows = new Dictionary<int, byte[]>();
        for (int round = 0; round < 4; round++)
        {
            for (int i = round * 50; i < 400; i += 3)
            {
                table.Add(Key(i), Value(i, round));
                rows[i] = Value(i, round);
            }
            // Round 0 removes 0, just added, but also 17, which was not, so removing an absent key
            // must do no harm.
            for (int i = round; i < 400; i += 17)
            {
                table.Remove(Key(i));
                rows.Remove(i);
            }
            table.Commit();
        }
        // From here on the dictionary stays untouched, because neither the rolled back rows nor
        // those left in phase 1 may appear after a reopen.
        for (int i = 0; i < 400; i += 5)
            table.Add(Key(i), Value(i, 9));
        table.RollBack();
        for (int i = 1; i < 400; i += 4)
            table.Add(Key(i), Value(i, 10));
        table.ITRCommit();
        return rows;
    }

    private static void AssertRows(LTrie table, Dictionary<int, byte[]> rows)
    {
        // The count catches surplus rows with keys outside 0..399, which the loop would miss.
        Assert.Equal((ulong)rows.Count, table.Count(true));
        for (int i = 0; i < 400; i++)
        {
            var row = table.GetKey(Key(i), true, false);
            Assert.Equal(rows.ContainsKey(i), row.Exists);
            if (row.Exists)
                Assert.Equal(rows[i], row.Value);
        }
    }

    [Fact]
    public void RowsCommittedThroughTheHandlerSurviveAReopenAndABackupRestore()
    {
        using var folder = new TempFolder();
        var backup = new Backup(folder.File("ibp"));
        var handler = new RemoteTablesHandler(folder.File("server"));
        var table = new LTrie(new RISR("db/10000001", new TrieSettings(), Remote(handler, backup)));
        var rows = Fill(table);
        handler.Dispose();
        backup.Dispose();

        // The server restarts: the table left in phase 1 comes back at its last commit.
        using (var restarted = new RemoteTablesHandler(folder.File("server")))
        {
            using var reopened = new LTrie(new RISR("db/10000001", new TrieSettings(), Remote(restarted)));
            AssertRows(reopened, rows);
        }

        var restorer = new BackupRestorer { BackupFolder = folder.File("ibp"), DataBaseFolder = folder.File("restored") };
        restorer.OnRestore += _ => { };
        restorer.StartRestoration();

        using (var local = new LTrie(new FSR(folder.File("restored/10000001"), new TrieSettings(), new KorvaneConfiguration())))
            AssertRows(local, rows);
        using var served = new RemoteTablesHandler(folder.File("restored"));
        using var remote = new LTrie(new RISR("10000001", new TrieSettings(), Remote(served)));
        AssertRows(remote, rows);
        // Key 1000 lies outside the filled range, so the count must grow by exactly one.
        remote.Add(Key(1000), [1]);
        remote.Commit();
        Assert.Equal((ulong)rows.Count + 1, remote.Count(true));
    }
}
