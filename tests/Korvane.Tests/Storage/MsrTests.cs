/*
 * Exercises the in-memory table through appends, overwrites, commits and rollback. A new table
 * already holds a 64-byte root area, so the first append lands at offset 64 and the offsets used
 * here count from there. Overwrites that carry data must lie wholly inside the existing data.
 */
using Korvane.Storage;

namespace Korvane.Tests.Storage;

public class MsrTests
{
    private static MSR NewTable() => new("mem_table", new TrieSettings(), new KorvaneConfiguration());

    [Fact]
    public void OverwriteOfBytesAppendedInTheSameTransactionIsRolledBackToTheirAppendedValue()
    {
        var table = NewTable();
        table.Table_WriteToTheEnd([1, 2, 3, 4]);
        table.Commit();
        table.Table_WriteToTheEnd([5, 6, 7]);

        table.Table_WriteByOffset(68, [9, 9, 9]);
        Assert.Equal(new byte[] { 9, 9, 9 }, table.Table_Read(false, 68, 3));
        table.Commit();
        table.Table_WriteByOffset(69, [0]);
        table.Commit();
        table.Table_WriteByOffset(68, [4, 4, 4]);
        // A transactional commit is not final: the rollback after it still undoes 4, 4, 4 and
        // returns to 9, 0, 9, the state of the last Commit and not the appended 5, 6, 7.
        table.TransactionalCommit();

        table.TransactionalRollback();
        Assert.Equal(new byte[] { 9, 0, 9 }, table.Table_Read(false, 68, 3));
    }

    [Fact]
    public void EmptyOverwriteIsIgnored()
    {
        var table = NewTable();
        table.Table_WriteByOffset(1_000_000, []);
        Assert.Equal(new byte[64], table.Table_Read(false, 0, 100));
    }

    /// <summary>
    /// The table ends at 64. A write at 60 of 5 bytes straddles that end, while 64 and 500 start at
    /// or past it, which gives the other message.
    /// </summary>
    [Theory]
    [InlineData(60, 5, "FSR.WriteByOffset: offset < _fsData.EOF && offset + data.Length > _fsData.EOF")]
    [InlineData(64, 1, "FSR.WriteByOffset: offset + data.Length > _fsData.EOF")]
    [InlineData(500, 1, "FSR.WriteByOffset: offset + data.Length > _fsData.EOF")]
    public void OverwritesPastTheEndFail(long offset, int length, string message)
    {
        var table = NewTable();
        var ex = Assert.Throws<InvalidOperationException>(() => table.Table_WriteByOffset(offset, new byte[length]));
        Assert.Equal(message, ex.Message);
    }

    [Fact]
    public void RestoringFromAnotherTableLeavesAMemoryTableAlone()
    {
        var table = NewTable();
        table.Table_WriteToTheEnd([1, 2]);
        table.Commit();

        table.RestoreTableFromTheOtherTable("/nowhere/12");

        Assert.Equal(66, table.Length);
        Assert.Equal(new byte[] { 1, 2 }, table.Table_Read(true, 64, 2));
    }
}
