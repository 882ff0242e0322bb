using System.Globalization;

namespace Vokari.Harness;

/// <summary>
/// The command line of a run. With <c>--frames N</c> the run stops after N frames; with <c>--dt S</c> every frame
/// lasts S seconds whatever the wall clock says, so scripted runs repeat exactly. <c>--input FILE</c> plays a script of
/// timed inputs in place of the mouse and keyboard, <c>--trace FILE</c> writes the traced events as JSON lines,
/// <c>--landscape</c> starts the phone turned (800×480), <c>--notch PX</c> hides PX pixels at the top of the portrait
/// screen from the safe area, <c>--size WxH</c> sets the window's size in pixels (for test scenes that show many things at once),
/// <c>--seed N</c> seeds the game's random numbers, so a scripted run of a randomly built level repeats.
/// </summary>
internal sealed record HarnessOptions
{
    public bool Headless { get; init; }
    public int Frames { get; init; } = int.MaxValue;
    public float? DeltaTime { get; init; }
    public string? Scene { get; init; }
    public string? ScreenshotPath { get; init; }
    public string? InputScriptPath { get; init; }
    public string? TracePath { get; init; }
    public bool Landscape { get; init; }
    public int NotchInset { get; init; }
    public (int Width, int Height)? Size { get; init; }
    public int? Seed { get; init; }

    public static HarnessOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HarnessOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            o = a switch
            {
                "--headless" => o with { Headless = true },
                "--frames" => o with { Frames = ParseInt(a, Value(args, ref i)) },
                "--dt" => o with { DeltaTime = ParseSeconds(a, Value(args, ref i)) },
                "--scene" => o with { Scene = Value(args, ref i) },
                "--screenshot" => o with { ScreenshotPath = Value(args, ref i) },
                "--input" => o with { InputScriptPath = Value(args, ref i) },
                "--trace" => o with { TracePath = Value(args, ref i) },
                "--landscape" => o with { Landscape = true },
                "--notch" => o with { NotchInset = ParseInt(a, Value(args, ref i)) },
                "--size" => o with { Size = ParseSize(a, Value(args, ref i)) },
                "--seed" => o with { Seed = ParseInt(a, Value(args, ref i)) },
                _ => throw new ArgumentException($"Unknown option '{a}'."),
            };
        }
        if (o.Headless && o.ScreenshotPath is not null) throw new ArgumentException("--screenshot needs a window; drop --headless.");
        if (o.Headless && o.Frames == int.MaxValue) o = o with { Frames = 1 };
        return o;
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count) throw new ArgumentException($"Option '{args[i]}' needs a value.");
        return args[++i];
    }

    private static int ParseInt(string option, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= 0
            ? v
            : throw new ArgumentException($"{option} takes a whole number, not '{text}'.");

    private static (int, int) ParseSize(string option, string text)
    {
        var parts = text.Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) && w is >= 64 and <= 4096
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) && h is >= 64 and <= 4096
            ? (w, h)
            : throw new ArgumentException($"{option} takes WIDTHxHEIGHT in pixels (64 to 4096), not '{text}'.");
    }

    private static float ParseSeconds(string option, string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 && float.IsFinite(v)
            ? v
            : throw new ArgumentException($"{option} takes a positive number of seconds, not '{text}'.");
}
