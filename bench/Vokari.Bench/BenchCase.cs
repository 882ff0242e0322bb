using System.Globalization;
using System.Text;

namespace Vokari.Bench;

/// <summary>
/// One measured scene: how the run reaches it (the boot loading screen for the home scene, the scene buttons'
/// loading screen for every other), the home character it shows, and the input the child gives it once it is up.
/// </summary>
internal sealed record BenchCase(string Label, string Scene, int Character = 0, BenchInput Input = BenchInput.Taps)
{
    public static readonly IReadOnlyList<BenchCase> All =
    [
        new("home, character 0", "GameScene", 0, BenchInput.Home),
        new("home, character 7", "GameScene", 7, BenchInput.Home),
        new("home, character 15", "GameScene", 15, BenchInput.Home),
        new("chat page, bubbles", "ChatBubbles", 0, BenchInput.Scroll),
        new("WalkScene", "WalkScene", Input: BenchInput.Drags),
        new("DestroyScene", "DestroyScene", Input: BenchInput.Drags),
        new("DanceAction", "DanceAction"),
        new("DanceScene", "DanceScene"),
        new("EatingScene", "EatingScene", Input: BenchInput.Drags),
        new("FlyScene", "FlyScene", Input: BenchInput.Drags),
        new("FlyScene2", "FlyScene2", Input: BenchInput.Drags),
        new("FunctionScene_Bamboo", "FunctionScene_Bamboo", Input: BenchInput.Drags),
        new("FunctionScene_Maple", "FunctionScene_Maple", Input: BenchInput.Drags),
        new("FunctionScene_Winter", "FunctionScene_Winter", Input: BenchInput.Drags),
        new("DressScene", "DressScene"),
        new("mini-game menu", "Games"),
        new("GameMemory", "GameMemory"),
        new("GameBreak", "GameBreak", Input: BenchInput.Drags),
        new("PuzzleGame", "PuzzleGame", Input: BenchInput.Drags),
        new("pipes (Game)", "Game"),
        new("RCGGame", "RCGGame"),
        new("GameDrawLine", "GameDrawLine", Input: BenchInput.Drags),
        new("ZIRGame", "ZIRGame"),
        new("SFGGame", "SFGGame"),
        new("PlaneHop", "PlaneHop"),
        new("GameMath", "GameMath"),
    ];

    public bool ViaBoot => Scene == "GameScene";

    /// <summary>
    /// The input script, in seconds of the run: nothing during the first <paramref name="quietSeconds"/> (the loading
    /// screen), then one gesture every 0.8 s until <paramref name="untilSeconds"/>, on a 480×800 window.
    /// </summary>
    public string Script(double quietSeconds, double untilSeconds)
    {
        var events = new List<string>();
        var n = 0;
        for (var at = quietSeconds; at < untilSeconds; at += 0.8, n++)
        {
            var t = at.ToString("0.###", CultureInfo.InvariantCulture);
            events.Add((Input, n % 2) switch
            {
                (BenchInput.Home, 0) => $"{{\"at\":{t},\"tap\":[240,430]}}",
                (BenchInput.Home, _) => $"{{\"at\":{t},\"drag\":{{\"from\":[240,470],\"to\":[300,420],\"duration\":0.3}}}}",
                (BenchInput.Scroll, _) => $"{{\"at\":{t},\"drag\":{{\"from\":[240,{(n % 4 < 2 ? 560 : 360)}],\"to\":[240,{(n % 4 < 2 ? 360 : 560)}],\"duration\":0.3}}}}",
                (BenchInput.Drags, 0) => $"{{\"at\":{t},\"drag\":{{\"from\":[120,520],\"to\":[360,460],\"duration\":0.4}}}}",
                (BenchInput.Drags, _) => $"{{\"at\":{t},\"drag\":{{\"from\":[360,460],\"to\":[140,560],\"duration\":0.4}}}}",
                (_, 0) => $"{{\"at\":{t},\"tap\":[240,420]}}",
                _ => $"{{\"at\":{t},\"tap\":[180,560]}}",
            });
        }
        return new StringBuilder("[").AppendJoin(',', events).Append(']').ToString();
    }
}

internal enum BenchInput
{
    /// <summary>Touches of the character and a short drag across it.</summary>
    Home,
    /// <summary>Up and down swipes over the middle of the screen.</summary>
    Scroll,
    /// <summary>Long drags across the lower half.</summary>
    Drags,
    /// <summary>Taps in the middle and lower middle.</summary>
    Taps,
}
