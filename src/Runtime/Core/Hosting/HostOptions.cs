namespace Runtime;

/// <summary>Settings of one host; tests set the data folder and the seed, the harness the frame time.</summary>
public sealed class HostOptions
{
    /// <summary>The persistent data folder; null resolves it from the environment (see <see cref="DataFolder"/>).</summary>
    public string? DataPath { get; init; }

    /// <summary>Seed of the game's random numbers; null seeds from the cryptographic source.</summary>
    public int? Seed { get; init; }

    /// <summary>Frames an asynchronous scene load takes to reach 0.9.</summary>
    public int SceneLoadFrames { get; init; } = 1;

    /// <summary>Seconds of real time between a preference change and its save.</summary>
    public float PreferenceSaveDelay { get; init; } = 0.5f;

    /// <summary>The logger to use; give one to listen from the very start (the preference load logs).</summary>
    public Logger? Log { get; init; }

    /// <summary>Whether log lines also go to the console.</summary>
    public bool EchoLog { get; init; } = true;

    /// <summary>Logical window size when a window opens (portrait phone by default).</summary>
    public int Width { get; init; } = 480;
    public int Height { get; init; } = 800;
    public string Title { get; init; } = "Vokari";

    /// <summary>The app's identifier, as its store page names it.</summary>
    public string AppIdentifier { get; init; } = "com.vokari.app";
}
