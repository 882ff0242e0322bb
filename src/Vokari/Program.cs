using Runtime;
using Vokari.Harness;
using Vokari.Shell;

namespace Vokari;

/// <summary>
/// Entry point. The game starts on the boot loading screen, which leads into "GameScene"; a run that starts there
/// also starts the local service stand-ins when the service URLs point at them and nothing answers yet.
/// <c>--headless --frames N [--dt S] [--scene NAME]</c> steps the frame loop without a window (tests, CI); without
/// <c>--headless</c> the game runs in a window, optionally for N frames with a screenshot of the last
/// (<c>--screenshot PATH</c>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        HarnessOptions options;
        try
        {
            options = HarnessOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        return HarnessRun.Execute(options, RegisterScenes, ShellScenes.Boot,
            host => options.Scene is null ? StartLocalServices(host) : null);
    }

    private static IDisposable? StartLocalServices(Host host)
    {
        if (ServiceUrls.RefusedOverride is { } refused)
            host.Log.Log(LogLevel.Warning, $"{ServiceUrls.BaseVariable} is not an http(s) address and is ignored: {refused}");
        return LocalServicesLauncher.UseOrStart(new ServiceUrls().All, host.Log, new Uri(ServiceUrls.Base).Port);
    }

    /// <summary>
    /// The game's scenes (the shell's first, with the texts), registered by name with their builders; later
    /// registrations replace the shell's placeholders. The desktop's test ads are made ready at once first.
    /// </summary>
    internal static void RegisterScenes(Host host)
    {
        Shell.Ads.DesktopTestAds.Prepare(host);
        ShellScenes.Register(host);
        host.Scenes.Register(ShellScenes.GameScene, Shell.Scenes.HomeScene.Build);
        Shell.Scenes.ShellExtrasScenes.Register(host);
        DestroySpace.Scene.DestroySceneBuilder.Register(host);
        Pipes.PipesScenes.Register(host);
        GameDrawLine.DrawLineScene.Register(host);
        Minigames.Menu.LittleGameScenes.Register(host);
        Zigzag.ZIRScenes.Register(host);
        RoadCrossing.RoadCrossingScenes.Register(host);
        SkyFlightGame.SkyFlightScenes.Register(host);
        Dressup.DressScenes.Register(host);
        Scenes.ActivityScenes.Register(host);
        GameJump.PlaneHopScenes.Register(host);
    }
}
