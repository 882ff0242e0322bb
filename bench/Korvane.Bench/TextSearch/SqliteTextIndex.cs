/*
 * Indexes the generated corpus in SQLite's FTS5 tables and answers the two-term queries that the
 * benchmark compares with Korvane's. Index and Search pick the table by the query kind, so a kind
 * has to be indexed before it is searched. One connection serves both, and documents get the row
 * ids 1 and up, which Search returns as they are.
 */
using Microsoft.Data.Sqlite;

namespace Korvane.Bench.TextSearch;

/// <summary>The corpus in SQLite full-text tables: "words" with the unicode61 tokenizer for whole words, "parts"
/// with the trigram tokenizer for substrings; rowid = document number.</summary>
public sealed class SqliteTextIndex : IDisposable
{
    private readonly SqliteConnection connection;

    public SqliteTextIndex(string file)
    {
        connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        connection.Open();
        // IF NOT EXISTS lets a later instance open the same file and query what an earlier one
        // indexed.
        Execute("PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL;" +
            "CREATE VIRTUAL TABLE IF NOT EXISTS words USING fts5(body, tokenize='unicode61');" +
            "CREATE VIRTUAL TABLE IF NOT EXISTS parts USING fts5(body, tokenize='trigram');");
    }

    private void Execute(string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public void Index(TextCorpus corpus, int from, int to, int batch, TextQueryKind kind)
    {
        string table = kind == TextQueryKind.Words ? "words" : "parts";
        // Each pass commits one batch, and the last may be shorter: 250 documents in batches of
        // 100 commit 100, 100 and 50.
        for (int start = from; start < to; start += batch)
        {
            using var transaction = connection.BeginTransaction();
            using var command = connection.CreateCommand();
            command.Transaction = transaction;
            // A table name cannot be a bound parameter, so it is put into the text; it is one of
            // the two literals above.
            command.CommandText = $"INSERT INTO {table}(rowid, body) VALUES ($id, $body)";
            var id = command.Parameters.Add("$id", SqliteType.Integer);
            var body = command.Parameters.Add("$body", SqliteType.Text);
            for (int n = start; n < Math.Min(to, start + batch); n++)
            {
                // The list counts from 0 and row ids from 1, so document 0 becomes row 1.
                id.Value = n + 1;
                body.Value = corpus.Documents[n];
                command.ExecuteNonQuery();
            }
            transaction.Commit();
        }
    }

    /// <summary>Document numbers found, newest first. Terms are quoted, so a query word is never query syntax.</summary>
    public List<int> Search(TextQuery query)
    {
        string a = Quote(query.A), b = Quote(query.B);
        // FTS5 has no exclusive-or operator, so Xor takes the documents with either term and
        // removes those with both: if a is in 1 and 2 and b in 2 and 3, the result is 1 and 3.
        string match = query.Operation switch
        {
            TextQueryOperation.And => $"{a} AND {b}",
            TextQueryOperation.Or => $"{a} OR {b}",
            TextQueryOperation.Xor => $"({a} OR {b}) NOT ({a} AND {b})",
            _ => $"{a} NOT {b}",
        };
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT rowid FROM {(query.Kind == TextQueryKind.Words ? "words" : "parts")} WHERE {(query.Kind == TextQueryKind.Words ? "words" : "parts")} MATCH $match ORDER BY rowid DESC";
        command.Parameters.AddWithValue("$match", match);
        var found = new List<int>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
            found.Add(reader.GetInt32(0));
        return found;
    }

    /// <summary>
    /// Inside an FTS5 string a quote is written twice, so a"b becomes "a""b". With the trigram
    /// table a term needs at least 3 characters to match anything.
    /// </summary>
    private static string Quote(string term) => "\"" + term.Replace("\"", "\"\"") + "\"";

    public void Dispose() => connection.Dispose();
}
