using System.Globalization;
using System.Numerics;
using Runtime;
using Runtime.Physics;
using Runtime.Rendering;
using Vokari.Character;
using Vokari.Content.Characters;
using Vokari.Tests.Harness;

namespace Vokari.Tests.Character;

/// <summary>The character home scene in a real window: the chosen character shown, and a scripted tap on its head.</summary>
public class CharacterHomeWindowTests
{
    private const int Width = 480, Height = 800;
    private const PlayerType Shown = PlayerType.Dog;
    private const float TapAt = 3.5f;
    private const int ShotFrame = 246;   // 0.6 s after the tap, in the middle of the head reaction

    /// <summary>A point on the head as drawn: 50 pixels below the top of the fur in the middle column.</summary>
    private static Vector2 HeadIn(Texture2D shot, Color fur)
    {
        for (var y = Height - 1; y >= 0; y--)
            if (Hued(shot, fur, (Width / 2, y, Width / 2 + 1, y + 1)) == 1) return new Vector2(Width / 2f, y - 50f);
        throw new Xunit.Sdk.XunitException("no fur in the middle column");
    }

    private static (Texture2D Shot, string Trace) Run(Vector2? tap)
    {
        using var h = new HarnessProcess();
        using (var prefs = new Host(new HostOptions { DataPath = h.DataPath, Log = new Logger { Echo = false } }))
        {
            prefs.Preferences.SetInt(Vokari.Shell.PlayerPrefsKey.CurrentPlayerKey, (int)Shown);
            prefs.Preferences.Save();
        }
        var shot = h.PathIn("home.png");
        var trace = h.PathIn("trace.jsonl");
        var args = new List<string> { "--frames", ShotFrame.ToString(CultureInfo.InvariantCulture), "--dt", "0.0166667", "--screenshot", shot,
            "--trace", trace, "--scene", CharacterHomeScene.Name };
        if (tap is { } at)
        {
            var script = h.PathIn("tap.json");
            // script points have their origin at the top left
            File.WriteAllText(script, string.Create(CultureInfo.InvariantCulture, $"[{{ \"at\": {TapAt}, \"tap\": [{at.X:0}, {Height - at.Y:0}] }}]"));
            args.AddRange(["--input", script]);
        }
        var (code, output, errors) = h.Run([.. args]);
        Assert.True(code == 0, $"{output}\n{errors}");
        Assert.DoesNotContain("errors were logged", errors);
        var keep = Environment.GetEnvironmentVariable("VOKARI_KEEP_SHOT");
        if (!string.IsNullOrEmpty(keep)) File.Copy(shot, Path.Combine(keep, tap is null ? "home.png" : "home-tap.png"), overwrite: true);
        var texture = new Texture2D(1, 1);
        Assert.True(texture.LoadImage(File.ReadAllBytes(shot)));
        return (texture, File.ReadAllText(trace));
    }

    /// <summary>Pixels whose hue matches <paramref name="colour"/> (light and shade change brightness, not hue).</summary>
    private static int Hued(Texture2D shot, Color colour, (int X0, int Y0, int X1, int Y1) area)
    {
        var sum = colour.r + colour.g + colour.b;
        var n = 0;
        for (var y = area.Y0; y < area.Y1; y++)
            for (var x = area.X0; x < area.X1; x++)
            {
                var p = shot.GetPixel(x, y);
                var s = p.r + p.g + p.b;
                if (s < 0.15f) continue;
                if (MathF.Abs(p.r / s - colour.r / sum) < 0.02f && MathF.Abs(p.g / s - colour.g / sum) < 0.02f) n++;
            }
        return n;
    }

    [Fact]
    [Trait("Category", "Window")]
    public void TheHomeSceneShowsTheChosenCharacterAndATapOnItsHeadPlaysTheHeadReaction()
    {
        var fur = CharacterCatalogue.Get(Shown).Slots[0].Color;
        var (still, quiet) = Run(tap: null);
        var head = HeadIn(still, fur);
        var (tapped, trace) = Run(head);

        Assert.True(Hued(still, fur, (100, 100, 380, 700)) > 3000, "the dog's fur is not on the screen");
        Assert.DoesNotContain("TouchCall", quiet);
        Assert.Contains("\"detail\":\"TouchCall 1\"", trace);

        // the head reaction moves the head and upper body: the picture around the head differs from the untouched one
        var (x0, y0) = ((int)head.X - 90, (int)head.Y - 110);
        var changed = 0;
        for (var y = y0; y < y0 + 220; y++)
            for (var x = x0; x < x0 + 180; x++)
            {
                var a = still.GetPixel(x, y);
                var b = tapped.GetPixel(x, y);
                if (MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) > 0.15f) changed++;
            }
        Assert.True(changed > 1500, $"only {changed} pixels around the head changed");
    }
}
