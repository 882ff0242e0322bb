using System.Globalization;
using System.Text.RegularExpressions;
using Runtime.Rendering;
using Runtime.UI;

namespace Vokari.Tests.Harness;

/// <summary>Draws a chat bubble in each of the game's languages in a real window and checks the text is there, whole.</summary>
public class LanguageBubblesScreenshotTests
{
    [Fact]
    [Trait("Category", "Window")]
    public void EveryLanguageIsWrittenWithNoMissingGlyph()
    {
        var (texts, _, shot) = RunScene(LanguageBubblesScene.Name);
        Assert.Equal(LanguageBubblesScene.Lines.Length, texts);
        for (var i = 0; i < LanguageBubblesScene.Lines.Length; i++)
        {
            var right = LanguageBubblesScene.OnRight(i);
            var y = (int)LanguageBubblesScene.CentreY(i);
            var edge = right ? shot.width - (int)LanguageBubblesScene.SideMargin - 3 : (int)LanguageBubblesScene.SideMargin + 3;
            var bubble = LanguageBubblesScene.BubbleColors[right ? 1 : 0];
            var at = shot.GetPixel(edge, y);
            Assert.True(MathF.Abs(at.r - bubble.r) + MathF.Abs(at.g - bubble.g) + MathF.Abs(at.b - bubble.b) < 0.1f, $"bubble {LanguageBubblesScene.Lines[i].Code}: {at}");

            // ink of the text colour across the bubble's band: far more than a few stray pixels, for every language
            var ink = 0;
            for (var row = y - 10; row <= y + 10; row++)
                for (var x = 0; x < shot.width; x++)
                {
                    var c = shot.GetPixel(x, row);
                    if (right ? c.r > 0.95f && c.g > 0.95f && c.b > 0.95f : c.r < 0.35f && c.g < 0.35f && c.b < 0.35f) ink++;
                }
            Assert.True(ink > 150, $"text of the {LanguageBubblesScene.Lines[i].Code} bubble: {ink} pixels");
        }
    }

    [Fact]
    [Trait("Category", "Window")]
    public void ParagraphsOfEveryScriptFamilyWrapWithNoMissingGlyph()
    {
        var (texts, lines, shot) = RunScene(LanguageBubblesScene.WrappedName);
        Assert.Equal(LanguageBubblesScene.Paragraphs.Length, texts);
        Assert.True(lines >= 2 * texts, $"{lines} lines");
        Assert.Equal((480, 800), (shot.width, shot.height));
    }

    /// <summary>Runs a scene in the harness (set VOKARI_KEEP_LANGUAGE_SHOT to a folder to keep its picture) and reads the glyph check's counts.</summary>
    private static (int Texts, int Lines, Texture2D Shot) RunScene(string scene)
    {
        using var h = new HarnessProcess();
        var path = h.PathIn(scene + ".png");
        var (code, output, errors) = h.Run("--frames", "10", "--dt", "0.0166667", "--screenshot", path, "--scene", scene);
        Assert.True(code == 0, $"{output}\n{errors}");
        Assert.DoesNotContain("errors were logged", errors);
        var verdict = Regex.Match(output, $@"{Regex.Escape(GlyphCoverageProbe.Verdict)} every glyph found \((\d+) texts, (\d+) lines");
        Assert.True(verdict.Success, output);
        var keep = Environment.GetEnvironmentVariable("VOKARI_KEEP_LANGUAGE_SHOT");
        if (!string.IsNullOrEmpty(keep)) File.Copy(path, Path.Combine(keep, scene + ".png"), overwrite: true);
        var shot = new Texture2D(1, 1);
        Assert.True(shot.LoadImage(File.ReadAllBytes(path)));
        return (int.Parse(verdict.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(verdict.Groups[2].Value, CultureInfo.InvariantCulture), shot);
    }
}
