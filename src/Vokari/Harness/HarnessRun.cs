using System.Globalization;
using Runtime;

namespace Vokari.Harness;

/// <summary>
/// One run of the game's frame loop from the command line: headless for tests and CI, or in a window, with an
/// optional fixed frame time and a screenshot of the last frame.
/// </summary>
internal static class HarnessRun
{
    /// <param name="firstScene">The scene a run without <c>--scene</c> starts in.</param>
    /// <param name="companions">Started once the host exists and stopped when the run ends (the local services).</param>
    public static int Execute(HarnessOptions options, Action<Host> registerScenes, string firstScene, Func<Host, IDisposable?>? companions = null)
    {
        if (!options.Headless && DisplayProbe.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return 2;
        }
        // A second game on the same folder would lose its chat memory and overwrite the first one's progress.
        var dataPath = DataFolder.Resolve();
        using var dataLock = DataFolderLock.TryTake(dataPath);
        if (dataLock is null)
        {
            Console.Error.WriteLine($"{DataFolderLock.HeldMessage} ({dataPath}).");
            return 3;
        }
        var host = new Host(new HostOptions
        {
            DataPath = dataPath,
            Width = options.Size?.Width ?? (options.Landscape ? 800 : 480),
            Height = options.Size?.Height ?? (options.Landscape ? 480 : 800),
            Seed = options.Seed,
        });
        host.Screen.NotchInset = options.NotchInset;
        using var trace = options.TracePath is { } tracePath ? new TraceFile(host, tracePath) : null;
        using var hostLifetime = host;
        if (options.InputScriptPath is { } scriptPath)
        {
            try
            {
                var script = InputScript.Load(scriptPath);
                var source = new ScriptedInputSource(script);
                host.Input.Source = source;
                if (script.FeedsMicrophone) ScriptedMicrophone.Attach(host, source);
            }
            catch (Exception e) when (e is InvalidDataException or IOException)
            {
                Console.Error.WriteLine(e.Message);
                return 2;
            }
        }
        HarnessScenes.Register(host);
        registerScenes(host);
        var scene = options.Scene ?? firstScene;
        if (!host.Scenes.IsRegistered(scene))
        {
            Console.Error.WriteLine($"Unknown scene '{scene}'. Known: {string.Join(", ", host.Scenes.RegisteredNames.Order(StringComparer.Ordinal))}");
            return 2;
        }
        using var problems = host.Log.Capture();
        using var started = companions?.Invoke(host);
        host.Scenes.LoadNow(scene);

        var frames = 0L;
        if (options.Headless)
        {
            var dt = options.DeltaTime ?? 1f / 60f;
            for (var i = 0; i < options.Frames && !host.HasQuit; i++) host.Step(dt);
            frames = host.Clock.FrameCount;
            host.Quit();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Vokari ran {frames} frames headless"));
        }
        else
        {
            var window = new RaylibWindow();
            ScreenshotOnLastFrame? shot = null;
            if (options.ScreenshotPath is { } path && options.Frames != int.MaxValue)
            {
                shot = new ScreenshotOnLastFrame(window, options.Frames, Path.GetFullPath(path));
                host.AddSystem(shot);
            }
            host.AddSystem(new PlaceholderDraw());
            host.RunWindowed(window, options.Frames, options.DeltaTime);
            frames = host.Clock.FrameCount;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Vokari ran {frames} frames in a window"));
            if (shot is { Saved: false })
            {
                Console.Error.WriteLine("The screenshot was not taken: the run ended before its last frame.");
                return 1;
            }
        }
        var errors = problems.AtLeast(LogLevel.Error).Count();
        if (errors > 0) Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{errors} errors were logged"));
        return 0;
    }
}
