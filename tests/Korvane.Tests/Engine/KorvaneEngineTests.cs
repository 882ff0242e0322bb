/*
 * Checks how an engine starts, stops and refuses to start, with folder and memory storage, and how
 * it passes notifications to its host. Failures are compared through the Text helper, which builds
 * the expected message from the exception code, and a refused start carries its cause in
 * InnerException. A small annotated class serves the protobuf round trip. The second class starts
 * the crash helper as a child process, because a folder in use by another process cannot be shown
 * within one.
 */
using Korvane.Tests.Storage;
using ProtoBuf;
using static Korvane.KorvaneException;
using static Korvane.Tests.Engine.EngineFixture;

namespace Korvane.Tests.Engine;

public class KorvaneEngineTests
{
    [Fact]
    public void StartingCreatesMissingFoldersAndAnEmptyCatalogue()
    {
        using var folder = new TempFolder();
        string deep = Path.Combine(folder.Path, "a", "b", "c");
        using (var engine = new KorvaneEngine(deep))
        {
            Assert.True(engine.DBisOperable);
            Assert.Equal(deep, engine.MainFolder);
            // An empty prefix lists every user table here, so an empty result means that a new
            // catalogue has none.
            Assert.Empty(engine.Scheme.GetUserTableNamesStartingWith(""));
        }
        Assert.True(File.Exists(Path.Combine(deep, "_KorvaneSchema")));
        Assert.True(File.Exists(Path.Combine(deep, "_KorvaneTranJrnl")));
    }

    [Fact]
    public void MemoryStorageCreatesNoFolderAndForgetsEverything()
    {
        using var folder = new TempFolder();
        // The path is configured but must stay untouched: with MEMORY storage the commit below
        // works and the folder is still absent after the engine is gone.
        string path = Path.Combine(folder.Path, "never");
        var configuration = new KorvaneConfiguration { KorvaneDataFolderName = path, Storage = KorvaneConfiguration.eStorage.MEMORY };
        using (var engine = new KorvaneEngine(configuration))
        {
            using var t = engine.GetTransaction();
            t.SynchronizeTables("a", "b");
            t.InsertBytes("a", B("k"), B("v"));
            t.InsertBytes("b", B("k"), B("w"));
            t.Commit();
            Assert.Equal(1UL, t.Count("a"));
        }
        Assert.False(Directory.Exists(path));
    }

    [Fact]
    public void DisposeStopsTheEngineOnce()
    {
        using var f = new EngineFixture();
        var t = f.Engine.GetTransaction();
        t.InsertBytes("t", B("k"), B("v"));
        f.Engine.Dispose();
        // The second call must do nothing. Reopen at the end of the test disposes the same engine
        // once more.
        f.Engine.Dispose();
        Assert.True(f.Engine.Disposed);
        var e = Assert.Throws<KorvaneException>(() => f.Engine.GetTransaction());
        // The message ends with the reason the engine stopped, so a caller who comes too late
        // learns that it was shut down.
        Assert.EndsWith("TransactionsCoordinator.StopEngine", e.Message);
        Assert.Equal(Text(eKorvaneExceptions.DB_IS_NOT_OPERABLE, "TransactionsCoordinator.StopEngine"), e.Message);
        Assert.Throws<KorvaneException>(() => f.Engine.GetTransaction(eTransactionTablesLockTypes.SHARED, "t"));
        // A transaction opened before the stop cannot commit any more, but it can still be
        // disposed.
        Assert.Throws<KorvaneException>(() => t.Commit());
        t.Dispose();
        // The uncommitted write was never committed: the table's recovery drops it.
        using var t2 = f.Reopen().GetTransaction();
        Assert.Null(t2.SelectBytes("t", B("k")));
    }

    [Fact]
    public void ConfigurationsThatCannotStartAreRefused()
    {
        // The cast picks the constructor that takes a configuration; a bare null would also fit
        // the one that takes a folder name.
        Assert.Contains("please supply KorvaneConfiguration", Assert.Throws<ArgumentNullException>(() => new KorvaneEngine((KorvaneConfiguration)null!)).Message);
        var remote = new KorvaneConfiguration { Storage = KorvaneConfiguration.eStorage.RemoteInstance };
        Assert.Equal("Korvane.KorvaneEngine.KorvaneEngine: remote instance must be initiated via new KorvaneRemoteEngine",
            Assert.Throws<InvalidOperationException>(() => new KorvaneEngine(remote)).Message);

        using var folder = new TempFolder();
        var bad = new KorvaneConfiguration { KorvaneDataFolderName = folder.Path };
        // The malformed table pattern makes the start fail. The outer exception only says that the
        // database could not be opened, and the pattern error is found one level deeper.
        bad.AlternativeTablesLocations["x#"] = "";
        var engine = (KorvaneEngine?)null;
        var e = Assert.Throws<KorvaneException>(() => engine = new KorvaneEngine(bad));
        Assert.Equal(Text(eKorvaneExceptions.CREATE_DB_FOLDER_FAILED), e.Message);
        Assert.Equal(Text(eKorvaneExceptions.TABLE_PATTERN_SYMBOLS_AFTER_SHARP), e.InnerException!.Message);
    }

    [Fact]
    public void BackgroundNotifyRunsTheHostCallbackOffThread()
    {
        using var f = new EngineFixture();
        var got = new TaskCompletionSource<(string, object?)>();
        // No callback is set yet, so this call has to pass quietly. Were it kept for later,
        // "ignored" could arrive first and fail the comparison below.
        f.Engine.BackgroundNotify("ignored", null);
        f.Engine.BackgroundTasksExternalNotifier = (n, o) =>
        {
            // The result is set before the throw, so the test gets its value although the callback
            // then fails.
            got.SetResult((n, o));
            throw new InvalidOperationException("the host's failure stays on its task");
        };
        f.Engine.BackgroundNotify("indexed", 5);
        Assert.Equal(("indexed", (object?)5), got.Task.ResultWithin(Bound));
    }

    [ProtoContract]
    public sealed class Memo
    {
        [ProtoMember(1)]
        public string Text { get; set; } = "";

        [ProtoMember(2)]
        public long Number { get; set; }
    }

    [Fact]
    public void ProtobufExtensionRoundTripsAnnotatedClasses()
    {
        var memo = new Memo { Text = "hello", Number = -42 };
        byte[] bytes = ProtobufExtension.SerializeProtobuf(memo);
        // The long is written as a varint. A negative one takes the full ten bytes, so -42 needs
        // more room than the five letters of the text.
        Assert.Equal("0A0568656C6C6F10D6FFFFFFFFFFFFFFFF01", Convert.ToHexString(bytes));
        var back = (Memo)ProtobufExtension.DeserializeProtobuf(bytes, typeof(Memo));
        Assert.Equal(("hello", -42L), (back.Text, back.Number));
        Assert.Equal("hello", ProtobufExtension.DeserializeProtobuf<Memo>(bytes).Text);
        // The length byte announces 127 bytes of text and none follow, so reading has to fail
        // instead of returning a partial object.
        Assert.ThrowsAny<Exception>(() => ProtobufExtension.DeserializeProtobuf<Memo>([0x0A, 0x7F]));
    }
}

public class KorvaneEngineInUseTests
{
    [Fact]
    public void AFolderOpenInAnotherProcessIsRefusedWithTheReasonInside()
    {
        using var folder = new TempFolder();
        string db = Path.Combine(folder.Path, "db");
        // The output is redirected so that the test can wait for the helper's first line.
        var info = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Korvane.CrashHelper.dll"));
        info.ArgumentList.Add("engine-loop");
        info.ArgumentList.Add(db);
        using var other = System.Diagnostics.Process.Start(info)!;
        try
        {
            // ReadLine blocks until the helper reports its start. Opening the folder before that
            // would race with the helper for it.
            Assert.StartsWith("S ", other.StandardOutput.ReadLine());
            var refused = Assert.Throws<KorvaneException>(() => new KorvaneEngine(db));
            Assert.Equal(Text(eKorvaneExceptions.CREATE_DB_FOLDER_FAILED), refused.Message);
            Assert.Equal("the database is in use by another process", refused.InnerException!.Message);
        }
        finally
        {
            // The helper loops until it is killed, so this has to run even when an assertion
            // fails. The wait lets the process end before the folder is opened again.
            other.Kill();
            other.WaitForExit(30_000);
        }
        // Once the other process is gone the folder opens, and the refused start held nothing.
        using var engine = new KorvaneEngine(db);
        Assert.True(engine.DBisOperable);
    }
}
