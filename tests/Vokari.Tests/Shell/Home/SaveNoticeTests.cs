/*
 * Boots the shell on a temporary data folder and checks that the home screen shows its notice when
 * that folder is read-only and not otherwise. The notice must also lie within the screen and clear
 * of the active buttons, in both orientations.
 */
using Runtime;
using Runtime.UI;
using Vokari.Tests.Harness;

namespace Vokari.Tests.Shell.Home;

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SaveNoticeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so no two cases share a folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vokari-notice-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    [InlineData(false, 480, 800)]
    [InlineData(true, 480, 800)]
    [InlineData(true, 800, 480)]
    public void TheHomeScreenSaysProgressCannotBeSavedOnlyWhenTheFolderCannotBeWritten(bool readOnly, int width, int height)
    {
        Directory.CreateDirectory(_dir);
        // A using on null does nothing. The lock is released when the method ends, before Dispose
        // deletes the folder.
        using var folder = readOnly ? new ReadOnlyFolder(_dir) : null;
        var log = new Logger { Echo = false };
        using var capture = log.Capture();
        using var host = new Host(new HostOptions { DataPath = _dir, Log = log, Width = width, Height = height, Seed = 3 });
        Program.RegisterScenes(host);
        host.Scenes.LoadNow(Vokari.Shell.ShellScenes.Boot);
        // The loop also ends quietly after 600 frames; the scene assertion below is what reports a
        // boot that never arrived.
        for (var i = 0; i < 600 && SceneManager.GetActiveScene().name != Vokari.Shell.ShellScenes.GameScene; i++) host.Step(1f / 60f);
        host.Step(120, 1f / 60f);
        Assert.Equal(Vokari.Shell.ShellScenes.GameScene, SceneManager.GetActiveScene().name);

        var notice = GameObject.Find("ProgressNotSaved");
        Assert.Equal(readOnly, notice is not null);
        // Holds for the read-only folder too: being unable to save must not be logged as an error.
        Assert.DoesNotContain(capture.Entries, e => e.Level >= LogLevel.Error);
        if (notice is null) return;
        Assert.Equal("Progress can't be saved", notice.GetComponentInChildren<Text>()!.text);
        // Shown on the screen and over no button: it must not take a tap meant for one.
        var rect = RectTransformUtility.ScreenBounds(notice.GetComponent<RectTransform>()!);
        Assert.True(rect.xMin >= 0 && rect.yMin >= 0 && rect.xMax <= width && rect.yMax <= height, $"{rect} is off the {width}x{height} screen");
        foreach (var button in EngineObject.FindObjectsOfType<Button>().Where(b => b.gameObject.activeInHierarchy))
            Assert.False(rect.Overlaps(RectTransformUtility.ScreenBounds(button.GetComponent<RectTransform>()!)), $"the notice covers {button.name}");
    }
}
