/*
 * Runs the real game as separate processes to check how it treats its data folder. One test makes
 * the folder unwritable for a whole run and searches the console output for a single warning. The
 * other keeps one game alive on a folder, starts a second against it, then kills the first and
 * runs once more. HarnessProcess creates the folder and deletes it on dispose, so the read-only
 * state and the first game must be gone by then.
 */
using System.Diagnostics;
using Runtime;

namespace Vokari.Tests.Harness;

/// <summary>The game over a data folder it cannot write, and two games over one folder, each in its own process.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class DataFolderRunTests
{
    [Fact]
    public void AFolderThatCannotBeWrittenGivesOneWarningAndNoErrorsOverTwelveSeconds()
    {
        using var h = new HarnessProcess();
        h.Environment[Vokari.Shell.LocalServicesLauncher.SwitchVariable] = "off";
        string output, errors;
        int code;
        // The folder is read-only just for the run: leaving this block makes it writable again
        // before h is disposed and deletes it. 720 frames of 0.0166667 s make the twelve seconds.
        using (new ReadOnlyFolder(h.DataPath))
            (code, output, errors) = h.Run("--headless", "--frames", "720", "--dt", "0.0166667");
        Assert.True(code == 0, errors);
        var lines = (output + errors).Split('\n');
        Assert.DoesNotContain(lines, l => l.StartsWith("[Error]", StringComparison.Ordinal) || l.StartsWith("[Exception]", StringComparison.Ordinal));
        var warning = Assert.Single(lines, l => l.StartsWith("[Warning]", StringComparison.Ordinal));
        Assert.Contains($"The data folder {h.DataPath} cannot be written", warning);
        Assert.Contains(lines, l => l.Contains("[VectorDBManager] The chat memory is off: Creation of the database folder failed! (", StringComparison.Ordinal));
        Assert.DoesNotContain("errors were logged", errors);
        Assert.Empty(Directory.GetFileSystemEntries(h.DataPath));
    }

    [Fact]
    public void ASecondGameOnTheSameFolderIsToldTheFirstRunsAndEndsWithoutTouchingIt()
    {
        using var h = new HarnessProcess();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // The huge frame count keeps the first game running until the test kills it.
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Vokari.dll"), "--headless", "--frames", "100000000", "--dt", "0.0166667", "--scene", "Placeholder" })
            psi.ArgumentList.Add(a);
        psi.Environment["VOKARI_DATA"] = h.DataPath;
        using (var first = Process.Start(psi)!)
        {
            try
            {
                var watch = Stopwatch.StartNew();
                // The game makes the lock file as it takes the lock; the test only looks, so it never takes it first.
                while (!File.Exists(h.PathIn(DataFolderLock.FileName)) && !first.HasExited && watch.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(50);
                Thread.Sleep(200);
                // The message is built even when the assertion holds, so stderr is read just for a
                // game that has exited; on a live one ReadToEnd would block.
                Assert.False(first.HasExited, first.HasExited ? first.StandardError.ReadToEnd() : "");
                // Null stands for a missing file, so the comparison after the second run also
                // notices a file which that run created.
                var preferences = File.Exists(h.PathIn(PreferenceStore.FileName)) ? File.ReadAllText(h.PathIn(PreferenceStore.FileName)) : null;

                var (code, output, errors) = h.Run("--headless", "--frames", "30", "--scene", "Placeholder");
                Assert.Equal(3, code);
                Assert.Equal($"Vokari is already running with this data folder ({h.DataPath}).", errors.Trim());
                Assert.DoesNotContain("ran", output);
                Assert.Equal(preferences, File.Exists(h.PathIn(PreferenceStore.FileName)) ? File.ReadAllText(h.PathIn(PreferenceStore.FileName)) : null);
            }
            finally
            {
                first.Kill(entireProcessTree: true);
                // The last run needs the lock released, so the test waits for the killed process
                // to be gone.
                first.WaitForExit(30_000);
            }
        }
        // A killed game leaves no stale lock behind.
        var (again, _, againErrors) = h.Run("--headless", "--frames", "3", "--scene", "Placeholder");
        Assert.True(again == 0, againErrors);
    }
}
