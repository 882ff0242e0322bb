/*
 * Checks how an entity and its index rows are stored in table "o" by ObjectInsert, read back by
 * index key or by fixed address, and removed by ObjectRemove. Primary and Entity build the
 * arguments, with index 1 as the primary one and index 2 as the usual secondary one.
 * SecondaryNames lists the secondary rows left after a step, which shows whether an update moved
 * or dropped them. Identity counters kept under the same table name are covered at the end.
 */
using Korvane.Transactions;
using static Korvane.Tests.Engine.EngineFixture;

namespace Korvane.Tests.Engine;

public class ObjectLayerTests
{
    private static KorvaneIndex Primary(params object?[] props) => new(1, props) { PrimaryIndex = true };

    /// <summary>
    /// `isNew` goes to NewEntity, and the indexes are put in a new list, so an entity made without
    /// any has an empty list, not a null one.
    /// </summary>
    private static KorvaneObject<string> Entity(string value, bool isNew, params KorvaneIndex[] indexes) =>
        new() { Entity = value, NewEntity = isNew, Indexes = indexes.ToList() };

    /// <summary>
    /// Each row pairs a message with a factory that the test calls. A null object and an empty
    /// index list share one message. With only a secondary index, the message depends on the
    /// entity: a new one lacks its primary index, while an existing one, whose sole index has a
    /// null property, has nothing to be found by.
    /// </summary>
    public static TheoryData<string, Func<KorvaneObject<string>?>> RefusedInserts => new()
    {
        { "Korvane.Transaction.InsertObject: indexes are not supplied", () => null },
        { "Korvane.Transaction.InsertObject: indexes are not supplied", () => Entity("e", true) },
        { "Korvane.Transaction.ObjectInsert: primary index can be defined only once", () => Entity("e", true, Primary(1), new KorvaneIndex(2, 2) { PrimaryIndex = true }) },
        { "Korvane.Transaction.ObjectInsert: index definition is duplicated", () => Entity("e", true, Primary(1), new KorvaneIndex(1, "x") { AddPrimaryToTheEnd = false }) },
        { "Korvane.Transaction.ObjectInsert: primary index has to be supplied", () => Entity("e", true, new KorvaneIndex(2, "x")) },
        { "Korvane.Transaction.ObjectInsert: Not supplied index helping to grab entity", () => Entity("e", false, new KorvaneIndex(2, null, "x")) },
    };

    [Theory]
    [MemberData(nameof(RefusedInserts))]
    public void RefusedInsertsRaiseTheirMessageAndWriteNothing(string message, Func<KorvaneObject<string>?> make)
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        var e = Assert.Throws<Exception>(() => t.ObjectInsert("o", make()!));
        Assert.Equal(message, e.Message);
        // Committing after the refusal shows that the failed call left no pending rows behind.
        t.Commit();
        Assert.Equal(0UL, t.Count("o"));
    }

    [Fact]
    public void IndexNumberZeroIsRefusedAndANullPropertyFormsNoKey()
    {
        Assert.Equal("KorvaneIndex: zero as index number is not allowed!", Assert.Throws<Exception>(() => new KorvaneIndex(0, 1)).Message);
        // One null among the properties is enough to leave IndexFull null, even though "a" and "b"
        // are supplied.
        var partial = new KorvaneIndex(3, "a", null, "b");
        partial.FormIndex([9]);
        Assert.Null(partial.IndexFull);
        Assert.False(partial.AddPrimaryToTheEnd);
        // The key is the index number in one byte, the property bytes, then the primary bytes
        // given to FormIndex: 2, 'a', 'b', 9.
        var secondary = new KorvaneIndex(2, "ab");
        secondary.FormIndex([9]);
        Assert.Equal(new byte[] { 2, (byte)'a', (byte)'b', 9 }, secondary.IndexFull);
    }

    /// <summary>
    /// The steps build on one another: each expects the rows and addresses left by the step before,
    /// so their order matters.
    /// </summary>
    [Fact]
    public void InsertUpdateInPlaceSpeedUpdateAndRemove()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        var first = t.ObjectInsert("o", Entity("v1", true, Primary(7), new KorvaneIndex(2, "red")));
        t.Commit();
        var primaryKey = Primary(7);
        // IndexFull is filled by FormIndex, so this has to run before the key is used; a primary
        // index has no other primary bytes to append, hence null.
        primaryKey.FormIndex(null);
        Assert.Equal("v1", t.Select<byte[], byte[]>("o", primaryKey.IndexFull!).ObjectGet<string>()!.Entity);
        // One row for each index; the entity itself adds none to the count.
        Assert.Equal(2UL, t.Count("o"));

        // Nothing changed: nothing written.
        var same = t.ObjectInsert("o", Entity("v1", false, Primary(7), new KorvaneIndex(2, "red")));
        // An insert that writes nothing returns no address either, so a caller who needs it must
        // keep the one from an earlier result.
        Assert.False(same.EntityWasInserted);
        Assert.Null(same.PtrToObject);

        // In place: same fixed address, the secondary row moves to its new key, the old entity comes back.
        var update = t.ObjectInsert("o", new KorvaneObject<string>
        {
            Entity = "v2", IncludeOldEntityIntoResult = true, Indexes = [Primary(7), new KorvaneIndex(2, "blue")],
        });
        Assert.True(update.OldEntityWasFound);
        Assert.Equal("v1", update.OldEntity);
        Assert.Equal(first.PtrToObject, update.PtrToObject);
        t.Commit();
        Assert.Equal(["blue"], SecondaryNames(t));

        // A speed update gets a new address; an index built with a null property loses its row.
        var speed = t.ObjectInsert("o", Entity("v3", false, Primary(7), new KorvaneIndex(2, null)), speedUpdate: true);
        // After a speed update the address from the first insert is no longer the entity's current
        // one, so the later reads use `speed.PtrToObject`.
        Assert.NotEqual(first.PtrToObject, speed.PtrToObject);
        t.Commit();
        Assert.Empty(SecondaryNames(t));
        Assert.Equal("v3", t.ObjectGetByFixedAddress<string>("o", speed.PtrToObject)!.Entity);

        // Removal takes the index rows only: the record stays behind its fixed address.
        t.ObjectRemove("o", primaryKey.IndexFull);
        // Removing a key that has no row passes without an exception.
        t.ObjectRemove("o", [1, 2, 3]);
        t.Commit();
        Assert.False(t.Select<byte[], byte[]>("o", primaryKey.IndexFull!).Exists);
        Assert.Equal("v3", t.ObjectGetByFixedAddress<string>("o", speed.PtrToObject)!.Entity);
        // A table that does not exist gives null instead of an exception.
        Assert.Null(t.ObjectGetByFixedAddress<string>("missing", speed.PtrToObject));
    }

    /// <summary>
    /// Cuts the index number (1 byte) from the front and the int primary key (4 bytes) from the
    /// end. For "red" with primary key 7 the key has 8 bytes, and bytes 1 to 3 are the name. A
    /// primary key of another width would need another cut.
    /// </summary>
    private static List<string> SecondaryNames(Transaction t) =>
        t.SelectForwardStartsWith<byte[], byte[]>("o", [2]).Select(r => S(r.Key[1..^4])).ToList();

    [Fact]
    public void AnEntityInsertedTwiceAsNewInOneTransactionLeavesOneSetOfRows()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        t.ObjectInsert("o", Entity("a", true, Primary(1), new KorvaneIndex(2, "x")));
        // Both inserts claim to be new and share primary key 1, with no commit between them. The
        // row for "x" has to go, which leaves the primary row and "y".
        var second = t.ObjectInsert("o", Entity("b", true, Primary(1), new KorvaneIndex(2, "y")));
        t.Commit();
        Assert.Equal(2UL, t.Count("o"));
        Assert.Equal(["y"], SecondaryNames(t));
        Assert.Equal("b", t.ObjectGetByFixedAddress<string>("o", second.PtrToObject)!.Entity);
    }

    [Fact]
    public void AnObjectReadBackUpdatesItsVersionWithoutALookup()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        var first = t.ObjectInsert("o", Entity("a", true, Primary(5)));
        t.Commit();
        var read = t.ObjectGetByFixedAddress<string>("o", first.PtrToObject)!;
        read.Entity = "changed";
        // Indexes are supplied before the insert, since an object without them is refused. The
        // equal address below shows that the record was updated in place.
        read.Indexes = [Primary(5)];
        Assert.Equal(first.PtrToObject, t.ObjectInsert("o", read).PtrToObject);
        t.Commit();
        Assert.Equal("changed", t.ObjectGetByFixedAddress<string>("o", first.PtrToObject)!.Entity);
    }

    [Fact]
    public void IdentitiesCountUpWithinAndAcrossTransactions()
    {
        using var f = new EngineFixture();
        using (var t = f.Engine.GetTransaction())
        {
            // The second call sees the first one's uncommitted count. The values 3 and 4 then show
            // that the count goes on after a commit and in a new transaction.
            Assert.Equal([1L, 2L], new[] { t.ObjectGetNewIdentity<long>("o"), t.ObjectGetNewIdentity<long>("o") });
            t.Commit();
            Assert.Equal(3L, t.ObjectGetNewIdentity<long>("o"));
            t.Commit();
        }
        using (var t = f.Engine.GetTransaction())
        {
            Assert.Equal(4L, t.ObjectGetNewIdentity<long>("o"));
            // The counter under key [7] is separate from the default one and starts at its step,
            // so a step of 10 gives 10, 20, 30.
            Assert.Equal([10, 20, 30], Enumerable.Range(0, 3).Select(_ => t.ObjectGetNewIdentity<int>("o", [7], 10)));
            Assert.Equal((ushort)1, t.ObjectGetNewIdentity<ushort>("o", [8]));
            var e = Assert.Throws<Exception>(() => t.ObjectGetNewIdentity<byte>("o", [9]));
            Assert.Equal("Korvane.Transaction.ObjectGetNewIdentity: not acceptable identity type. (Only (long,ulong,int,uint,short,ushort))", e.Message);
        }
    }
}
