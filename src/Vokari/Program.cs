using System.Globalization;
using Raylib_cs;

namespace Vokari;

/// <summary>Entry point. Headless runs step the frame loop without a window (tests, CI).</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var headless = args.Contains("--headless");
        var frames = IntArg(args, "--frames", headless ? 1 : int.MaxValue);

        if (headless)
        {
            for (var i = 0; i < frames; i++) { }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Vokari ran {frames} frames headless"));
            return 0;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(480, 800, "Vokari");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        for (var i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(250, 236, 200, 255));
            Raylib.DrawText("Vokari", 170, 380, 40, Color.DarkBrown);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return 0;
    }

    private static int IntArg(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }
}
