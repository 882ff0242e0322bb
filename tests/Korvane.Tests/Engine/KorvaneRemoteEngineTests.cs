/*
 * Runs the remote engine against an in-process server whose RemoteTablesHandler keeps the files in
 * a temporary folder. The engine starts at its first use, so start failures surface at
 * GetTransaction and not in the constructor. To imitate a restart, a test disposes the engine,
 * then the server, and builds a new pair over the same folder; only the files connect the two.
 */
using Korvane.Storage.RemoteInstance;
using Korvane.Tests.Storage;
using static Korvane.Tests.Engine.EngineFixture;

namespace Korvane.Tests.Engine;

public class KorvaneRemoteEngineTests
{
    /// <summary>
    /// The data folder name is relative. The handler places it under its own root, which is why the
    /// tests look for files in folder.Path/db.
    /// </summary>
    private static KorvaneConfiguration Remote(IRemoteInstanceCommunicator communicator) => new()
    {
        Storage = KorvaneConfiguration.eStorage.RemoteInstance,
        RICommunicator = communicator,
        KorvaneDataFolderName = "db",
    };

    [Fact]
    public void StartsOnFirstUseAndKeepsTablesInTheRemoteFolder()
    {
        using var folder = new TempFolder();
        var server = new InProcessCommunicator(() => new RemoteTablesHandler(folder.Path));
        using (var engine = new KorvaneRemoteEngine(Remote(server)))
        {
            // Building the engine sends nothing. Requests are expected only once the first
            // transaction has been opened.
            Assert.Empty(server.Requests);
            Assert.True(engine.RemoteEngine);
            using var t = engine.GetTransaction();
            Assert.NotEmpty(server.Requests);
            t.SynchronizeTables("a", "b");
            t.InsertBytes("a", B("k"), B("va"));
            t.InsertBytes("b", B("k"), B("vb"));
            t.Commit();
        }
        // The first server has to let go of its files before a second one opens the same folder.
        server.Server.Dispose();
        Assert.True(File.Exists(Path.Combine(folder.Path, "db", "_KorvaneSchema")));
        Assert.True(File.Exists(Path.Combine(folder.Path, "db", "10000002")));
        var restarted = new InProcessCommunicator(() => new RemoteTablesHandler(folder.Path));
        using var again = new KorvaneRemoteEngine(Remote(restarted));
        Assert.Equal(["a", "b"], again.Scheme.GetUserTableNamesStartingWith(""));
        using var r = again.GetTransaction();
        Assert.Equal("vb", S(r.SelectBytes("b", B("k"))));
    }

    [Fact]
    public void ADurableTwoTableCommitIsFinishedAtTheNextStart()
    {
        using var folder = new TempFolder();
        var server = new InProcessCommunicator(() => new RemoteTablesHandler(folder.Path));
        using (var engine = new KorvaneRemoteEngine(Remote(server)))
        {
            using var t = engine.GetTransaction();
            // The hook is called at named steps of the commit. By "phase2 a" the commit is already
            // recorded in the journal, so a failure here must not undo it; the next start
            // completes both tables.
            engine.CommitStepReached = step =>
            {
                if (step == "phase2 a")
                    throw new IOException("link lost");
            };
            t.SynchronizeTables("a", "b");
            t.InsertBytes("a", B("k"), B("va"));
            t.InsertBytes("b", B("k"), B("vb"));
            Assert.Throws<IOException>(() => t.Commit());
            // With a commit left half done the engine stops being operable, although the exception
            // came from the hook.
            Assert.False(engine.DBisOperable);
        }
        server.Server.Dispose();
        using var again = new KorvaneRemoteEngine(Remote(new InProcessCommunicator(() => new RemoteTablesHandler(folder.Path))));
        using var r = again.GetTransaction();
        Assert.Equal("va", S(r.SelectBytes("a", B("k"))));
        Assert.Equal("vb", S(r.SelectBytes("b", B("k"))));
        // Both values are present and no record is left in the journal, so the unfinished commit
        // was completed and then cleared.
        Assert.Empty(again.TransactionsJournal.CommittedRecords());
    }

    [Fact]
    public void AMissingConfigurationOrAFailedStartIsReported()
    {
        Assert.StartsWith("Korvane.KorvaneRemoteEngine.KorvaneRemoteEngine:  korvaneConfiguration is NULL",
            Assert.Throws<ArgumentNullException>(() => new KorvaneRemoteEngine(null!)).Message);
        // A configuration without a communicator is accepted, and an engine that was never used
        // can be disposed.
        using var unused = new KorvaneRemoteEngine(new KorvaneConfiguration { Storage = KorvaneConfiguration.eStorage.RemoteInstance });
        var broken = new KorvaneRemoteEngine(new KorvaneConfiguration { Storage = KorvaneConfiguration.eStorage.RemoteInstance });
        Assert.Equal(Text(KorvaneException.eKorvaneExceptions.CREATE_DB_FOLDER_FAILED), Assert.Throws<KorvaneException>(() => broken.GetTransaction()).Message);
        Assert.False(broken.DBisOperable);
        // The reason names the step that failed, so it can be told apart from an ordinary
        // shutdown.
        Assert.Equal("InitDb", broken.DBisOperableReason);
        broken.Dispose();
    }
}
