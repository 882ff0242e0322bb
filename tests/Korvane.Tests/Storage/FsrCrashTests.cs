/*
 * Runs transactions on a SimulatedDisk that cuts the power either when a trigger matches an
 * operation or when a countdown reaches one, then opens a new storage on the same disk and
 * compares what it reads with views taken before the cut. Reading with true gives the committed
 * view and with false the transaction's own, which supply the old and the new state. The catch
 * blocks let through only a PowerCutException, bare or wrapped, and the check of disk.Cuts then
 * proves that the intended cut took place.
 */
using Korvane.Storage;

namespace Korvane.Tests.Storage;

/// <summary>
/// Power cuts at every named step of the disk storage's write order, over local files and over the remote commands
/// (the handler's files on the same simulated disk): reopening gives the last commit (or the new one).
/// </summary>
public class FsrCrashTests
{
    private const string Table = StorageKinds.TableFile;
    /// <summary>
    /// Position 0 in the helper file's form, big-endian with the sign bit flipped. It means that
    /// there is nothing to roll back; another value makes the next open restore the before-images
    /// in ".rol".
    /// </summary>
    private static readonly byte[] HelperZero = [0x80, 0, 0, 0, 0, 0, 0, 0];

    private static IStorage Open(string kind, SimulatedDisk disk) => StorageKinds.Create(kind, disk);

    private static bool IsData(DiskOp op) => op.Path == Table;
    private static bool IsRol(DiskOp op) => op.Path == Table + ".rol";
    private static bool IsRhp(DiskOp op) => op.Path == Table + ".rhp";
    /// <summary>
    /// The kind is tested first because Data is looked at only for writes.
    /// </summary>
    private static bool HelperSet(DiskOp op) => op.Kind == DiskOpKind.Write && IsRhp(op) && !op.Data!.SequenceEqual(HelperZero);
    private static bool HelperCleared(DiskOp op) => op.Kind == DiskOpKind.Write && IsRhp(op) && op.Data!.SequenceEqual(HelperZero);

    /// <summary>A committed table of 8,000 bytes and the committed view of it.</summary>
    private static (SimulatedDisk Disk, IStorage Table, byte[] Old) Base(string kind, int seed, CutMode mode)
    {
        var disk = new SimulatedDisk(seed) { Mode = mode };
        var table = Open(kind, disk);
        table.Table_WriteToTheEnd(StorageKinds.Pattern(8000, 10));
        table.Table_WriteByOffset(0, StorageKinds.Pattern(64, 11));
        table.Commit();
        return (disk, table, table.Table_Read(true, 0, 100_000));
    }

    /// <summary>One transaction: appends (one past the buffer), overwrites with a flush, a longer rewrite after it.</summary>
    private static void Transaction(IStorage table)
    {
        table.Table_WriteToTheEnd(StorageKinds.Pattern(3000, 12));
        table.Table_WriteToTheEnd(StorageKinds.Pattern(1_100_000, 13));
        table.Table_WriteByOffset(0, StorageKinds.Pattern(64, 14));
        table.Table_WriteByOffset(200, StorageKinds.Pattern(10, 15));
        StorageKinds.ForceOverwriteFlush(table, 1000);
        table.Table_WriteByOffset(200, StorageKinds.Pattern(600, 16));
        table.Table_WriteByOffset(8070, StorageKinds.Pattern(20, 17));
    }

    public enum Expect { Old, New, OldOrNew, OldOrEmpty }

    /// <summary>Cuts at the n-th operation that matches, counted from when the trigger is installed.</summary>
    private static Func<DiskOp, Cut> At(Func<DiskOp, bool> match, Cut cut, int occurrence = 1)
    {
        int seen = 0;
        return op => match(op) && ++seen == occurrence ? cut : Cut.No;
    }

    /// <summary>The n-th data write after the first helper value was flushed.</summary>
    private static Func<DiskOp, Cut> DataWriteAfterHelper(int n)
    {
        bool helperFlushed = false, helperSeen = false;
        int writes = 0;
        return op =>
        {
            if (HelperSet(op))
                helperSeen = true;
            else if (helperSeen && op.Kind == DiskOpKind.Flush && IsRhp(op))
                helperFlushed = true;
            else if (helperFlushed && op.Kind == DiskOpKind.Write && IsData(op) && ++writes == n)
                return Cut.Before;
            return Cut.No;
        };
    }

    /// <summary>
    /// Passes only the key of a point, and the test looks up its delegates in Points. Two kinds, 17
    /// points and three seeds make 102 cases.
    /// </summary>
    public static TheoryData<string, string, int> NamedPoints()
    {
        var data = new TheoryData<string, string, int>();
        foreach (var kind in new[] { "disk", "remote" })
            foreach (var point in Points.Keys)
                for (int seed = 1; seed <= 3; seed++)
                    data.Add(kind, point, seed);
        return data;
    }

    /// <summary>Where a point's trigger starts watching: from the transaction's first write, or from its finishing call.</summary>
    public enum From { Transaction, Finish }

    /// <summary>
    /// Holds factories and not triggers, because a trigger counts and each run needs a fresh one.
    /// The old commit is expected until the cleared helper is durable: written but not flushed, the
    /// zero may or may not survive the cut, hence OldOrNew. During a commit the helper is flushed
    /// twice, first when it is set for the remaining overwrites and then when it is cleared, so the
    /// second flush marks the point from which only the new commit will do.
    /// </summary>
    private static readonly Dictionary<string, (Func<Func<DiskOp, Cut>> Trigger, From From, string Finish, Expect Expect)> Points = new()
    {
        ["after an append-buffer flush"] = (() => At(op => op.Kind == DiskOpKind.Write && IsData(op) && op.Position == 8064, Cut.After), From.Transaction, "commit", Expect.Old),
        ["after rollback records are written, before their flush"] = (() => At(op => op.Kind == DiskOpKind.Flush && IsRol(op), Cut.Before), From.Transaction, "commit", Expect.Old),
        ["after the rollback flush, before the helper write"] = (() => At(op => op.Kind == DiskOpKind.Flush && IsRol(op), Cut.After), From.Transaction, "commit", Expect.Old),
        ["after the helper write, before its flush"] = (() => At(HelperSet, Cut.After), From.Transaction, "commit", Expect.Old),
        ["after the helper flush, before the overwrites"] = (() => DataWriteAfterHelper(1), From.Transaction, "commit", Expect.Old),
        ["midway through the overwrites"] = (() => DataWriteAfterHelper(250), From.Transaction, "commit", Expect.Old),
        ["midway through the overwrites of the commit's own flush"] = (() => DataWriteAfterHelper(2), From.Finish, "commit", Expect.Old),
        ["in commit after the data flush, before the helper is cleared"] = (() => At(HelperCleared, Cut.Before), From.Finish, "commit", Expect.Old),
        ["in commit after the helper is cleared, before its flush"] = (() => At(HelperCleared, Cut.After), From.Finish, "commit", Expect.OldOrNew),
        ["in commit after the helper flush"] = (() => At(op => op.Kind == DiskOpKind.Flush && IsRhp(op), Cut.After, occurrence: 2), From.Finish, "commit", Expect.New),
        ["midway through a rollback"] = (() => At(op => op.Kind == DiskOpKind.Write && IsData(op), Cut.After, occurrence: 3), From.Finish, "rollback", Expect.Old),
        ["in rollback after the data flush"] = (() => At(HelperCleared, Cut.Before), From.Finish, "rollback", Expect.Old),
        ["between the two commit phases"] = (() => _ => Cut.No, From.Finish, "phase1", Expect.Old),
        ["in phase 2 before the helper is cleared"] = (() => At(HelperCleared, Cut.Before), From.Finish, "two-phase", Expect.Old),
        ["recreating files, after the first deletion"] = (() => At(op => op.Kind == DiskOpKind.Delete, Cut.After), From.Finish, "recreate", Expect.OldOrEmpty),
        ["recreating files, after the second deletion"] = (() => At(op => op.Kind == DiskOpKind.Delete, Cut.After, occurrence: 2), From.Finish, "recreate", Expect.OldOrEmpty),
        ["recreating files, after the last deletion"] = (() => At(op => op.Kind == DiskOpKind.Delete, Cut.After, occurrence: 3), From.Finish, "recreate", Expect.OldOrEmpty),
    };

    /// <summary>
    /// The trigger is installed before the transaction or just before the finishing call, since
    /// several conditions would otherwise match too early, on the flushes that happen while the
    /// transaction is still writing.
    /// </summary>
    [Theory]
    [MemberData(nameof(NamedPoints))]
    public void ACutAtANamedPointReopensAtACommit(string kind, string point, int seed)
    {
        var (trigger, from, finish, expect) = Points[point];
        // Seed 1 loses everything that was not flushed; the other seeds keep a random part of it,
        // which also shows up writes that depend on an order the disk does not guarantee.
        var (disk, table, old) = Base(kind, seed, seed == 1 ? CutMode.DropUnflushed : CutMode.RandomPrefix);
        byte[]? fresh = null;
        try
        {
            if (from == From.Transaction)
                disk.Trigger = trigger();
            Transaction(table);
            // Stays null when the cut falls inside the transaction, and Matches then accepts no
            // new state.
            fresh = table.Table_Read(false, 0, 2_000_000);
            if (from == From.Finish)
                disk.Trigger = trigger();
            switch (finish)
            {
                case "commit": table.Commit(); break;
                case "rollback": table.Rollback(); break;
                // No trigger fires at this point. The cut comes by hand after the first phase,
                // which alone must not make the transaction permanent.
                case "phase1": table.TransactionalCommit(); disk.PowerCut(); break;
                case "two-phase": table.TransactionalCommit(); table.TransactionalCommitIsFinished(); break;
                case "recreate": table.RecreateFiles(); break;
            }
        }
        catch (Exception ex) when (ex is PowerCutException || ex.InnerException is PowerCutException)
        {
        }

        Assert.Equal(1, disk.Cuts);
        var reopened = Open(kind, disk);
        var after = reopened.Table_Read(true, 0, 3_000_000);
        Assert.True(Matches(after, expect, old, fresh), $"{point}: reopened table of {after.Length} bytes is no commit it may be");
        // Recovery must leave the helper file missing, empty or at zero; a leftover value would
        // make the next open roll back once more, over newer commits.
        Assert.True(!disk.ContainsFile(Table + ".rhp") || disk.Contents(Table + ".rhp").Length == 0 || disk.Contents(Table + ".rhp").SequenceEqual(HelperZero));

        // The recovered table goes on working.
        reopened.Table_WriteByOffset(0, [0xC3]);
        reopened.Commit();
        // A third storage on the same disk reads the byte, so the commit after the recovery did
        // reach the files and was not undone.
        Assert.Equal(0xC3, Open(kind, disk).Table_Read(true, 0, 1)[0]);
    }

    private static bool Matches(byte[] after, Expect expect, byte[] old, byte[]? fresh)
    {
        bool isOld = StartsWith(after, old);
        bool isNew = fresh != null && StartsWith(after, fresh);
        // A recreated table reads as 64 zero bytes. This is compared exactly, while the other two
        // states allow extra bytes behind them.
        bool isEmpty = after.SequenceEqual(new byte[64]);
        return expect switch
        {
            Expect.Old => isOld,
            Expect.New => isNew,
            Expect.OldOrNew => isOld || isNew,
            Expect.OldOrEmpty => isOld || isEmpty,
            _ => false,
        };
    }

    /// <summary>The committed bytes of a state; bytes past its length are dead space a crash may leave behind.</summary>
    private static bool StartsWith(byte[] actual, byte[] state) =>
        actual.Length >= state.Length && actual.AsSpan(0, state.Length).SequenceEqual(state);

    /// <summary>
    /// Sweeps the cut over the transaction and its commit, one operation at a time. The upper bound
    /// is included: a cut set before the operation that follows the commit does not fire within it,
    /// so the last round covers a finished commit that loses power right afterwards.
    /// </summary>
    [Theory]
    [InlineData("disk", CutMode.DropUnflushed)]
    [InlineData("disk", CutMode.RandomPrefix)]
    [InlineData("remote", CutMode.DropUnflushed)]
    [InlineData("remote", CutMode.RandomPrefix)]
    public void ACutAtEveryOperationOfACommitReopensAtTheOldOrTheNewCommit(string kind, CutMode mode)
    {
        int operations = CountOperations(kind);
        int seed = 0;
        for (int cutAt = 0; cutAt <= operations; cutAt++)
        {
            var disk = new SimulatedDisk(++seed) { Mode = mode };
            var table = Open(kind, disk);
            table.Table_WriteToTheEnd(StorageKinds.Pattern(2000, 20));
            table.Commit();
            var old = table.Table_Read(true, 0, 100_000);
            // Counted from here, so the operations that build the base table are left out, just as
            // in CountOperations.
            int commitStart = disk.Operations;
            disk.CutAtOperation = commitStart + cutAt;
            byte[]? fresh = null;
            bool committed = false;
            try
            {
                SmallTransaction(table);
                fresh = table.Table_Read(false, 0, 100_000);
                table.Commit();
                committed = true;
            }
            catch (Exception ex) when (ex is PowerCutException || ex.InnerException is PowerCutException)
            {
            }
            if (!committed)
                Assert.Equal(1, disk.Cuts);
            else
            {
                // The cut comes by hand after the commit: the countdown must not fire inside the reopen.
                disk.CutAtOperation = null;
                disk.PowerCut();
            }

            var after = Open(kind, disk).Table_Read(true, 0, 200_000);
            // After Commit has returned, only the new state is right. If it was interrupted,
            // either state will do, but the new one only if the transaction got as far as its own
            // read.
            bool ok = committed ? StartsWith(after, fresh!) : StartsWith(after, old) || (fresh != null && StartsWith(after, fresh));
            Assert.True(ok, $"cut before operation {cutAt} of {operations}: the table is at no commit");
            if (fresh == null)
                Assert.True(StartsWith(after, old), $"cut before operation {cutAt}, inside the writes: the old commit must hold");
        }
    }

    /// <summary>
    /// Overwrites only within the 2064 bytes of the smaller base table, so they need before-images:
    /// the loop covers offsets 300 to 1301 in 501 separate writes. The recovery test relies on this
    /// for its more than 500 operations. Offset 100 is written first with 8 and then with 100
    /// bytes, so before-images overlap here too.
    /// </summary>
    private static void SmallTransaction(IStorage table)
    {
        table.Table_WriteToTheEnd(StorageKinds.Pattern(700, 21));
        table.Table_WriteByOffset(0, StorageKinds.Pattern(64, 22));
        table.Table_WriteByOffset(100, StorageKinds.Pattern(8, 23));
        for (int i = 0; i < 501; i++)
            table.Table_WriteByOffset(300 + 2 * i, [(byte)i, (byte)(i >> 8)]);
        table.Table_WriteByOffset(100, StorageKinds.Pattern(100, 24));
        table.Table_WriteByOffset(1500, StorageKinds.Pattern(500, 25));
    }

    /// <summary>
    /// Has to repeat the steps of the sweep test exactly, with the same base table and transaction.
    /// If the two drift apart, the sweep stops before the end of the commit or runs past it.
    /// </summary>
    private static int CountOperations(string kind)
    {
        var disk = new SimulatedDisk();
        var table = Open(kind, disk);
        table.Table_WriteToTheEnd(StorageKinds.Pattern(2000, 20));
        table.Commit();
        int start = disk.Operations;
        SmallTransaction(table);
        table.Commit();
        return disk.Operations - start;
    }

    public static TheoryData<string, string> GiveBackPoints()
    {
        var data = new TheoryData<string, string>();
        foreach (var kind in new[] { "disk", "remote" })
            foreach (var point in GiveBack.Keys)
                data.Add(kind, point);
        return data;
    }

    /// <summary>
    /// Factories, as in Points, because the triggers count. They are installed right before Commit,
    /// so the first matching operation belongs to the giving back of the file.
    /// </summary>
    private static readonly Dictionary<string, Func<Func<DiskOp, Cut>>> GiveBack = new()
    {
        ["after the grown rollback file is deleted"] = () => At(op => op.Kind == DiskOpKind.Delete && IsRol(op), Cut.After),
        ["after the new rollback file is created"] = () => At(op => op.Kind == DiskOpKind.Create && IsRol(op), Cut.After),
        ["before the folder is flushed"] = () => At(op => op.Kind == DiskOpKind.FlushFolder, Cut.Before),
        ["after the folder is flushed"] = () => At(op => op.Kind == DiskOpKind.FlushFolder, Cut.After),
    };

    /// <summary>A commit that grew ".rol" past the open-time limit gives it back after the helper's 0 is durable:
    /// a cut anywhere in that gives the new commit, and the next transaction's records land in a file that a
    /// later cut keeps.</summary>
    [Theory]
    [MemberData(nameof(GiveBackPoints))]
    public void ACutWhileACommitGivesBackAGrownRollbackFileKeepsTheNewCommit(string kind, string point)
    {
        var disk = new SimulatedDisk(3) { Mode = CutMode.RandomPrefix };
        var table = Open(kind, disk);
        table.Table_WriteToTheEnd(StorageKinds.Pattern(200_000, 40));
        table.Commit();
        // Saving 150,000 overwritten bytes is what makes ".rol" grow past the limit.
        table.Table_WriteByOffset(1000, StorageKinds.Pattern(150_000, 41));
        var fresh = table.Table_Read(false, 0, 300_000);
        disk.Trigger = GiveBack[point]();
        try
        {
            table.Commit();
        }
        catch (Exception ex) when (ex is PowerCutException || ex.InnerException is PowerCutException)
        {
        }

        Assert.Equal(1, disk.Cuts);
        var reopened = Open(kind, disk);
        Assert.True(StartsWith(reopened.Table_Read(true, 0, 300_000), fresh), point);
        reopened.Table_WriteByOffset(500, StorageKinds.Pattern(2000, 42));
        // Stops after the first phase, so the before-images of this transaction are in the new
        // ".rol" and the next open has to use them. If the cut had taken the new file along, the
        // overwritten bytes at offset 500 could not be restored and the comparison would fail.
        reopened.TransactionalCommit();
        disk.PowerCut();
        Assert.True(StartsWith(Open(kind, disk).Table_Read(true, 0, 300_000), fresh), point + ", then a cut in the next commit");
    }

    /// <summary>With a grown rollback file the recovery also recreates ".rol" after it reset the helper.</summary>
    [Theory]
    [InlineData("disk", false)]
    [InlineData("disk", true)]
    [InlineData("remote", false)]
    [InlineData("remote", true)]
    public void ACutDuringRecoveryIsRecoveredByTheNextOpen(string kind, bool grownRollbackFile)
    {
        // A negative count marks the first round, which lets the recovery run without a cut and
        // counts its operations. That round then sets cutAt to -1, so the loop's increment starts
        // the real sweep at 0.
        int recoveryOps = -1;
        for (int cutAt = 0; recoveryOps < 0 || cutAt < recoveryOps; cutAt++)
        {
            var (disk, table, old) = Base(kind, cutAt + 1, CutMode.RandomPrefix);
            if (grownRollbackFile)
            {
                table.Table_WriteToTheEnd(new byte[200_000]);
                table.Commit();
                // The larger table is now the last commit and replaces the view from Base: 8064
                // plus 200,000 bytes, which still fits the 300,000 asked for.
                old = table.Table_Read(true, 0, 300_000);
                table.Table_WriteByOffset(5000, StorageKinds.Pattern(150_000, 30));
            }
            SmallTransaction(table);
            // Only the first phase is done before the cut, so the helper still points to saved
            // before-images and the next open has to roll back.
            table.TransactionalCommit();
            disk.PowerCut();
            int start = disk.Operations;
            if (recoveryOps >= 0)
                disk.CutAtOperation = start + cutAt;
            try
            {
                // A cut inside an open arrives wrapped in a KorvaneException, unlike the bare form
                // that the commit tests also accept.
                Open(kind, disk);
            }
            catch (KorvaneException ex) when (ex.InnerException is PowerCutException)
            {
            }
            if (recoveryOps < 0)
            {
                recoveryOps = disk.Operations - start;
                Assert.True(recoveryOps > 500, "the replay writes every saved before-image");
                // Constrains only the grown case, where the recovery must leave ".rol" empty.
                Assert.Equal(grownRollbackFile ? 0 : disk.Contents(Table + ".rol").Length, disk.Contents(Table + ".rol").Length);
                cutAt = -1;
                continue;
            }
            // One cut by hand after the first phase and one inside the recovery.
            Assert.Equal(2, disk.Cuts);
            var reopened = Open(kind, disk);
            // The second recovery starts over on files that are partly restored. This works only
            // if the helper keeps its value until the restored data is durable, and if writing a
            // before-image twice gives the same bytes.
            Assert.True(StartsWith(reopened.Table_Read(true, 0, 3_000_000), old), $"cut before recovery operation {cutAt}");
            reopened.Table_WriteByOffset(0, [1]);
            reopened.Commit();
        }
    }
}
