/*
 * Checks that DataFolderLock.TryTake lets one holder at a time have a folder, and still returns a
 * lock object when the folder cannot be made.
 */
namespace Runtime.Tests.Core;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vokari-lock-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The path is a folder or a plain file, depending on the test that ran.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
        if (File.Exists(_dir)) File.Delete(_dir);
    }

    [Fact]
    public void OneHolderAtATimeAndTheLockIsFreeAgainWhenItsHolderLetsGo()
    {
        using (var first = DataFolderLock.TryTake(_dir))
        {
            Assert.NotNull(first);
            Assert.Null(DataFolderLock.TryTake(_dir));
            // Another spelling of the same folder must meet the same lock.
            Assert.Null(DataFolderLock.TryTake(_dir + "/."));
        }
        using var again = DataFolderLock.TryTake(_dir);
        Assert.NotNull(again);
    }

    [Fact]
    public void AFolderThatCannotBeMadeGivesALockThatHoldsNothing()
    {
        // A file at this path makes a subfolder impossible; both takes then succeed, so nothing is
        // excluded.
        File.WriteAllText(_dir, "in the way");
        using var first = DataFolderLock.TryTake(Path.Combine(_dir, "Vokari"));
        Assert.NotNull(first);
        using var second = DataFolderLock.TryTake(Path.Combine(_dir, "Vokari"));
        Assert.NotNull(second);
    }
}
