/*
 * Runs programs directly, without a shell, and passes each argument separately, so spaces and
 * quotes need no escaping. Start returns a handle whose Stop kills the process tree, while
 * RunQuietly waits up to a timeout for the exit code. Both close the child's input at once, so a
 * helper that reads it meets end of file instead of waiting. A program the system cannot start
 * gives null and a log line, not an exception.
 */
using System.Diagnostics;

namespace Runtime.Platform;

/// <summary>Runs helper programs found on the PATH as child processes.</summary>
public sealed class ProcessLauncher : IDesktopLauncher
{
    public static ProcessLauncher Instance { get; } = new();

    public bool IsInstalled(string program)
    {
        // A name with a slash is taken as a path and skips the PATH search.
        if (program.Contains('/')) return File.Exists(program);
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        return path.Split(':', StringSplitOptions.RemoveEmptyEntries).Any(dir => File.Exists(Path.Combine(dir, program)));
    }

    public ILaunchedProgram? Start(string program, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardInput = true };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        try
        {
            var process = Process.Start(info);
            if (process is null) return null;
            process.StandardInput.Close();
            // Exited is raised only with this on; its handler releases the process, which is why
            // Stop can meet a disposed one.
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) => process.Dispose();
            return new Launched(process);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Debug.LogWarning($"Could not start {program}: {e.Message}");
            return null;
        }
    }

    public int? RunQuietly(string program, IReadOnlyList<string> arguments, TimeSpan timeout)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false, RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(info);
            if (process is null) return null;
            process.StandardInput.Close();
            // Both pipes are drained in the background, because a child that fills an unread pipe
            // would block until the timeout.
            _ = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (process.WaitForExit(timeout)) return process.ExitCode;
            // A timeout ends the child with its descendants and gives null, the same answer as a
            // failed start.
            process.Kill(entireProcessTree: true);
            return null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Debug.Log($"Could not run {program}: {e.Message}");
            return null;
        }
    }

    private sealed class Launched(Process process) : ILaunchedProgram
    {
        public void Stop()
        {
            try
            {
                if (!process.HasExited) process.Kill(entireProcessTree: true);
            }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
            {
                // It ended (and was disposed) between the check and the kill: nothing is left to stop.
                Debug.Log($"Helper program already ended: {e.Message}");
            }
        }
    }
}
