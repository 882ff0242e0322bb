/*
 * Runs the benchmark's workloads against one SQLite table keyed by blob. A single connection,
 * opened by the constructor, does the writing, and each read call opens a connection of its own,
 * so reading threads share no connection. Write-ahead logging lets those readers work beside the
 * writer. Disposing the store checkpoints the log through the writer before closing it.
 */
using Microsoft.Data.Sqlite;

namespace Korvane.Bench;

/// <summary>A key/value table in write-ahead-log mode with full sync on every commit.</summary>
internal sealed class SqliteStore : IStore
{
    private readonly string _connectionString;
    private readonly SqliteConnection _writer;

    public SqliteStore(string folder)
    {
        Directory.CreateDirectory(folder);
        // Without pooling, disposing a connection really closes it and lets go of the database
        // file.
        _connectionString = new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, "kv.db"), Pooling = false }.ToString();
        _writer = Open();
        // The journal mode is stored in the database file, so later connections find it set.
        // WITHOUT ROWID keeps the rows in the primary key's own tree, so a lookup by key needs no
        // second search.
        Execute(_writer, "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; CREATE TABLE IF NOT EXISTS kv (k BLOB PRIMARY KEY, v BLOB) WITHOUT ROWID;");
    }

    public string Name => "SQLite";

    private SqliteConnection Open()
    {
        var c = new SqliteConnection(_connectionString);
        c.Open();
        // The synchronous setting belongs to a connection and is not stored in the file, so it is
        // set on every open.
        Execute(c, "PRAGMA synchronous=FULL;");
        return c;
    }

    private static void Execute(SqliteConnection c, string sql)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public void PutAll(IEnumerable<(byte[] Key, byte[] Value)> pairs)
    {
        using var tx = _writer.BeginTransaction();
        using var command = UpsertCommand(tx);
        foreach (var (key, value) in pairs)
        {
            // The command is prepared once and only its parameters change, so each row skips the
            // parsing of the SQL. Parameter 0 is the key and 1 the value, in the order
            // UpsertCommand adds them.
            command.Parameters[0].Value = key;
            command.Parameters[1].Value = value;
            command.ExecuteNonQuery();
        }
        tx.Commit();
    }

    public void PutOne(byte[] key, byte[] value) => PutAll([(key, value)]);

    private SqliteCommand UpsertCommand(SqliteTransaction tx)
    {
        var command = _writer.CreateCommand();
        command.Transaction = tx;
        command.CommandText = "INSERT OR REPLACE INTO kv (k, v) VALUES ($k, $v)";
        command.Parameters.Add("$k", SqliteType.Blob);
        command.Parameters.Add("$v", SqliteType.Blob);
        command.Prepare();
        return command;
    }

    public int GetMany(KeyBatches keys)
    {
        using var c = Open();
        using var command = c.CreateCommand();
        command.CommandText = "SELECT v FROM kv WHERE k = $k";
        var p = command.Parameters.Add("$k", SqliteType.Blob);
        command.Prepare();
        int found = 0;
        while (keys.TryTake(out var batch))
            foreach (var key in batch)
            {
                p.Value = key;
                // ExecuteScalar returns null when no row matches, so the pattern counts neither a
                // missing key nor an empty value.
                if (command.ExecuteScalar() is byte[] { Length: > 0 })
                    found++;
            }
        return found;
    }

    public long Scan(byte[] from, int count, bool backward)
    {
        using var c = Open();
        using var command = c.CreateCommand();
        // Blobs compare byte by byte, and both directions include the start key: with keys 10, 20
        // and 30 and a start of 20, backward gives 20, 10 and forward 20, 30.
        command.CommandText = backward
            ? "SELECT k, v FROM kv WHERE k <= $k ORDER BY k DESC LIMIT $n"
            : "SELECT k, v FROM kv WHERE k >= $k ORDER BY k LIMIT $n";
        command.Parameters.AddWithValue("$k", from);
        command.Parameters.AddWithValue("$n", count);
        long bytes = 0;
        using var reader = command.ExecuteReader();
        while (reader.Read())
            bytes += ((byte[])reader[0]).Length + ((byte[])reader[1]).Length;
        return bytes;
    }

    public void Dispose()
    {
        // Folds the log back into the database file, so the file size measured after closing is the data's.
        Execute(_writer, "PRAGMA wal_checkpoint(TRUNCATE);");
        _writer.Dispose();
    }
}
