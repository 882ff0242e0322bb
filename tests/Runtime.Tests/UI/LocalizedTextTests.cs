/*
 * Checks that text labels show the translation of their term, follow a language change, survive a
 * translation with a bad placeholder, use the language's own capitals and shrink to fit their box.
 * Labels are made inside a registered scene's builder, which LoadNow runs, so a variable declared
 * outside the builder carries each label back to the test. The translations and the language are
 * set on the host's Localizer before the scene loads.
 */
using System.Numerics;
using Runtime.Platform;
using Runtime.UI;

namespace Runtime.Tests.UI;

public class LocalizedTextTests
{
    /// <summary>
    /// Both languages hold the same two terms, one with a placeholder and one without, so a switch
    /// can be checked for each kind. It leaves English selected.
    /// </summary>
    private static Localizer Kit(UIFixture ui)
    {
        var kit = PlatformServices.Of(ui.Host).Localizer;
        kit.AddTranslations("en", [new("Level", "Level {0}"), new("Play", "Play")]);
        kit.AddTranslations("de", [new("Level", "Stufe {0}"), new("Play", "Spielen")]);
        kit.CurrentLanguageCode = "en";
        return kit;
    }

    /// <summary>
    /// No frame is stepped between a language change and the comparison, so the labels must be
    /// updated by the change itself. That includes the inactive label, which could not rely on a
    /// per-frame update.
    /// </summary>
    [Fact]
    public void ShownAndHiddenLabelsFollowALanguageChangeAtOnceAndCopiesKeepTheirTerm()
    {
        using var ui = new UIFixture();
        var kit = Kit(ui);
        Text shown = null!, hidden = null!, level = null!;
        ui.Host.Scenes.Register("S", () =>
        {
            var canvas = ui.Canvas();
            shown = UIFixture.Add<Text>("Shown", canvas.transform, Vector2.Zero, new Vector2(200f, 40f)).SetTerm("Play");
            level = UIFixture.Add<Text>("Level", canvas.transform, Vector2.Zero, new Vector2(200f, 40f)).SetTerm("Level", 3);
            hidden = UIFixture.Add<Text>("Hidden", canvas.transform, Vector2.Zero, new Vector2(200f, 40f)).SetTerm("Play");
            hidden.gameObject.SetActive(false);
        });
        ui.Host.Scenes.LoadNow("S");
        ui.Step();
        Assert.Equal(("Play", "Level 3"), (shown.text, level.text));

        kit.CurrentLanguageCode = "de";
        Assert.Equal(("Spielen", "Spielen", "Stufe 3"), (shown.text, hidden.text, level.text));
        level.SetTerm("Level", 4);
        Assert.Equal("Stufe 4", level.text);

        // The copy is made while German is shown. Its return to "Play" proves that it took over
        // the term and listens for itself, instead of holding only the text "Spielen".
        var copy = EngineObject.Instantiate(shown.gameObject).GetComponent<Text>()!;
        kit.CurrentLanguageCode = "en";
        Assert.Equal(("Play", "Play"), (shown.text, copy.text));
        Assert.Empty(ui.Warnings());
    }

    /// <summary>
    /// One value is passed, so only index 0 exists and {1} cannot be filled. The raw translation is
    /// shown and the warning must name the term, which lets a translator find it.
    /// </summary>
    [Fact]
    public void ATranslationThatDoesNotTakeTheValuesIsShownAsItStandsWithAWarning()
    {
        using var ui = new UIFixture();
        var kit = Kit(ui);
        kit.AddTranslations("en", [new("Broken", "Score {1}")]);
        Text label = null!;
        ui.Host.Scenes.Register("S", () => label = UIFixture.Add<Text>("L", ui.Canvas().transform, Vector2.Zero, new Vector2(100f, 40f)).SetTerm("Broken", 5));
        ui.Host.Scenes.LoadNow("S");
        Assert.Equal("Score {1}", label.text);
        Assert.Contains(ui.Warnings(), w => w.Contains("\"Broken\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// The case rules must come from the selected language. Invariant rules would turn "Bitir" into
    /// "BITIR" without the dots, and Japanese text has no capitals to change to.
    /// </summary>
    [Theory]
    [InlineData("en", "Big win", "BIG WIN")]
    [InlineData("tr", "Bitir", "BİTİR")]   // the dotted capital, as Turkish writes it
    [InlineData("ja", "おわり", "おわり")]
    public void ALabelInCapitalsFollowsTheLanguagesCapitals(string code, string text, string expected)
    {
        using var ui = new UIFixture();
        var kit = PlatformServices.Of(ui.Host).Localizer;
        kit.AddTranslations(code, [new("End", text)]);
        kit.CurrentLanguageCode = code;
        Text label = null!;
        ui.Host.Scenes.Register("S", () => label = UIFixture.Add<Text>("L", ui.Canvas().transform, Vector2.Zero, new Vector2(100f, 40f)).SetTerm("End").InCapitals());
        ui.Host.Scenes.LoadNow("S");
        Assert.Equal(expected, label.text);
    }

    [Theory]
    // GridFont: 10 units a letter at size 10, lines 1.2 × the size
    [InlineData("Play", 200f, 40f, false, 24, 24)]          // fits as it is
    [InlineData("Spielen jetzt", 100f, 40f, true, 24, 14)]  // two lines: "Spielen" fits 100 up to 14, two lines of 16.8 fit 40
    [InlineData("Ausgezeichnet", 100f, 200f, true, 24, 7)]  // one word of 13 letters: only 7 keeps it uncut
    [InlineData("Ausgezeichnet", 50f, 200f, true, 24, 5)]   // not even the smallest size fits: the smallest size
    public void ABestFitLabelTakesTheLargestSizeThatFitsWithoutCuttingAWord(string text, float width, float height, bool bestFit, int size, int expected)
    {
        using var ui = new UIFixture();
        // The font is replaced before any label exists, so that each measurement uses the simple
        // grid: a letter is as wide as the font size.
        UISystem.EnsureInstalled(ui.Host).Fonts = new TextLayoutTests.GridFont();
        Text label = null!;
        ui.Host.Scenes.Register("S", () =>
        {
            label = UIFixture.Add<Text>("L", ui.Canvas().transform, Vector2.Zero, new Vector2(width, height));
            label.text = text;
            label.fontSize = size;
            label.resizeTextForBestFit = bestFit;
            label.resizeTextMinSize = 5;
        });
        ui.Host.Scenes.LoadNow("S");
        ui.Step();
        Assert.Equal(expected, label.shownFontSize);
        // At the minimum size of 5 the long word still needs 13 x 5 = 65 in a width of 50, so it
        // may be cut and these checks hold only for larger results.
        if (expected > 5)
        {
            var layout = label.CurrentLayout;
            Assert.False(layout.CutWords);
            Assert.True(layout.Height <= height && layout.Width <= width, $"{layout.Width} × {layout.Height} in {width} × {height}");
        }
    }
}
