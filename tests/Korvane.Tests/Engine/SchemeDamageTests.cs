using Korvane.Storage;
using Korvane.VivedUvor;
using static Korvane.Tests.Engine.EngineFixture;

namespace Korvane.Tests.Engine;

/// <summary>A catalogue whose records were damaged between two runs: a wrong counter must not hand out a number that
/// a table holds, and a record that cannot be read stops the start instead of letting its table read as empty.</summary>
public class SchemeDamageTests
{
    /// <summary>Writes one record of the closed engine's catalogue directly (null removes it).</summary>
    private static void EditCatalogue(EngineFixture f, string key, byte[]? value)
    {
        f.Engine.Dispose();
        var trie = new LTrie(new StorageLayer(Path.Combine(f.DataFolder, Scheme.SchemaFileName), new TrieSettings { InternalTable = true }, new KorvaneConfiguration()));
        try
        {
            if (value == null)
                trie.Remove(B(key));
            else
                trie.Add(B(key), value);
            trie.Commit();
        }
        finally
        {
            trie.Dispose();
        }
    }

    private static void TwoTables(EngineFixture f)
    {
        using var t = f.Engine.GetTransaction();
        t.SynchronizeTables("first", "second");
        t.InsertBytes("first", B("k"), B("one"));
        t.InsertBytes("second", B("k"), B("two"));
        t.Commit();
    }

    [Theory]
    [InlineData("0000000000989680")] // the initial counter: the next number is the first table's
    [InlineData("0000000000989681")] // one bit off the stored 10000002
    [InlineData(null)]               // no counter record at all
    public void AWrongCounterNeverHandsOutTheNumberOfATable(string? counter)
    {
        using var f = new EngineFixture();
        TwoTables(f);
        EditCatalogue(f, "@@@@LastFileNumber", counter == null ? null : Convert.FromHexString(counter));
        var e = f.Reopen();
        Assert.Equal(10_000_002UL, e.Scheme.LastFileNumber);
        using (var t = e.GetTransaction())
        {
            t.InsertBytes("third", B("k"), B("three"));
            t.Commit();
        }
        Assert.Equal(Path.Combine(f.DataFolder, "10000003"), e.Scheme.GetPhysicalPathToTheUserTable("third"));
        e = f.Reopen();
        using var r = e.GetTransaction();
        Assert.Equal(["one", "two", "three"], new[] { "first", "second", "third" }.Select(name => S(r.SelectBytes(name, B("k")))));
    }

    [Theory]
    [InlineData("@utsecond", "00010000000000989681")] // two tables on one number
    [InlineData("@utsecond", "000100000000009896")]   // cut
    [InlineData("@utsecond", "00010000000000000005")] // a number below the first one
    [InlineData("@@@@LastFileNumber", "00989682")]    // a counter of the wrong length
    [InlineData("@xtsecond", "00010000000000989682")] // a key of no known kind
    public void AnUnreadableRecordStopsTheStart(string key, string value)
    {
        using var f = new EngineFixture();
        TwoTables(f);
        EditCatalogue(f, key, Convert.FromHexString(value));
        var refused = Assert.Throws<KorvaneException>(() => f.Reopen());
        Assert.Equal(Text(KorvaneException.eKorvaneExceptions.CREATE_DB_FOLDER_FAILED), refused.Message);
        Assert.Contains("damaged catalogue", refused.InnerException!.Message, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(f.DataFolder, "10000001")));
    }

    /// <summary>A catalogue that lost its records (here: all of them) reads as empty, but the tables' files show it.</summary>
    [Fact]
    public void TableFilesAboveEveryKnownNumberStopTheStart()
    {
        using var f = new EngineFixture();
        TwoTables(f);
        EditCatalogue(f, "@utsecond", null);
        EditCatalogue(f, "@@@@LastFileNumber", Convert.FromHexString("0000000000989681"));
        var refused = Assert.Throws<KorvaneException>(() => f.Reopen());
        Assert.Equal("Database is not operable, please find out the problem and restart the engine! damaged catalogue: the table file 10000002 is above every number it knows",
            refused.InnerException!.Message);
    }

    [Fact]
    public void ARecordOfAnUnknownVersionStopsTheStartWithTheCatalogueProtocolError()
    {
        using var f = new EngineFixture();
        TwoTables(f);
        EditCatalogue(f, "@utsecond", Convert.FromHexString("00020000000000989682"));
        var refused = Assert.Throws<KorvaneException>(() => f.Reopen());
        Assert.Equal(Text(KorvaneException.eKorvaneExceptions.SCHEME_FILE_PROTOCOL_IS_UNKNOWN), refused.InnerException!.Message);
    }
}
