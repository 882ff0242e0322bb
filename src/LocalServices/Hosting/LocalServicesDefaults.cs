namespace LocalServices.Hosting;

/// <summary>
/// Values the game mirrors (it never links this assembly): where the services listen when started
/// without <c>--urls</c>, and the options it passes when it starts them as a child process.
/// </summary>
public static class LocalServicesDefaults
{
    /// <summary>The default loopback port; the game's default service URLs point here.</summary>
    public const int Port = 5080;

    /// <summary>The default address, printed as the first line of standard output once bound.</summary>
    public const string Address = "http://127.0.0.1:5080";

    /// <summary>Configuration key: "true" stops the services when standard input reaches its end.</summary>
    public const string ExitOnStdinCloseKey = "exit-on-stdin-close";

    /// <summary>Configuration key: a file that the games using the services hold open (shared); the services stop
    /// once none holds it any more, so they outlive the game that started them while another game still uses them.</summary>
    public const string ExitWhenUnusedKey = "exit-when-unused";

    /// <summary>Configuration key: "true" opens the "/_test/" control routes (scripts, faults, request log).</summary>
    public const string TestControlKey = "test-control";

    /// <summary>Configuration key: "auto" (default), "espeak" or "tone"; picks how speech audio is made.</summary>
    public const string TtsEngineKey = "tts-engine";
}
