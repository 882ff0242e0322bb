namespace Runtime.Platform;

/// <summary>Starts the desktop's helper programs (link opener, notifier, screen-saver inhibitor).</summary>
public interface IDesktopLauncher
{
    bool IsInstalled(string program);

    /// <summary>Starts the program with these arguments (never through a shell); null when it could not start.</summary>
    ILaunchedProgram? Start(string program, IReadOnlyList<string> arguments);

    /// <summary>Runs the program to its end with its output thrown away; its exit code, or null when it could not
    /// start or did not end within <paramref name="timeout"/> (it is then ended).</summary>
    int? RunQuietly(string program, IReadOnlyList<string> arguments, TimeSpan timeout);
}

/// <summary>A started helper program.</summary>
public interface ILaunchedProgram
{
    /// <summary>Ends the program if it still runs.</summary>
    void Stop();
}
