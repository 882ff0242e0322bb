using System.Collections.Concurrent;
using System.Text.RegularExpressions;
using Runtime;
using Runtime.UI;
using Vokari.Content.Texts;
using Vokari.Shell;

namespace Vokari.Tests.Content.Texts;

/// <summary>
/// Every screen a child reaches, assembled as the game builds it and started in each language: no text of it
/// (shown or in a hidden panel) stays English when another language is chosen, and every translated label fits its
/// box (measured with the runtime's layout at the size it is drawn at). Numbers, symbols, names and "Vokari" are
/// the same in every language. One class per screen family, so the families run side by side.
/// </summary>
public abstract class ScreenTextsTests
{
    private static readonly ConcurrentDictionary<(string Scene, string Code), Dictionary<string, string>> Shown = new();
    private static readonly ConcurrentDictionary<(string Group, string Code), (List<string> English, List<string> Overflow)> Walks = new();

    protected abstract string[] Scenes { get; }

    /// <summary>The phone turned: the same screens laid out for 800 × 480.</summary>
    protected virtual bool Landscape => false;

    public static TheoryData<string> OtherLanguages()
    {
        var data = new TheoryData<string>();
        foreach (var (code, _) in UILanguage.LanguageList.Skip(1)) data.Add(code);
        return data;
    }

    [Theory]
    [MemberData(nameof(OtherLanguages))]
    public void NoTextFallsBackToEnglish(string code)
    {
        var english = Walk(code).English;
        Assert.True(english.Count == 0, $"{english.Count} texts stay English in {code}:\n{string.Join("\n", english.Take(80))}");
    }

    [Theory]
    [MemberData(nameof(OtherLanguages))]
    [InlineData("en")]
    public void EveryLabelFitsItsBox(string code)
    {
        var overflow = Walk(code).Overflow;
        Assert.True(overflow.Count == 0, $"{overflow.Count} labels overflow in {code}:\n{string.Join("\n", overflow.Take(80))}");
    }

    private (List<string> English, List<string> Overflow) Walk(string code) =>
        Walks.GetOrAdd((GetType().Name, code), _ =>
        {
            var english = new List<string>();
            var overflow = new List<string>();
            var inEnglish = Scenes.ToDictionary(s => s, s => Texts(s, "en"));
            var own = OwnTexts(code);
            using var game = new ScreenTexts(code, Landscape);
            foreach (var scene in Scenes)
            {
                var labels = game.Open(scene);
                foreach (var (path, label) in labels)
                {
                    if (code != "en" && inEnglish[scene].TryGetValue(path, out var before) && before == label.text && !Exempt(path, label.text) && !own.Any(r => r.IsMatch(label.text)))
                        english.Add($"{scene}: {path}: \"{label.text}\"");
                    if (Overflows(label) is { } why) overflow.Add($"{scene}: {path}: \"{label.text}\" {why}");
                }
            }
            return (english, overflow);
        });

    /// <summary>The language's own texts, as patterns: a value in place of each "{0}", in any case ("MENU" is "Menu").</summary>
    private static List<Regex> OwnTexts(string code) =>
        GameTexts.Terms.Values.Select(r => r.Texts.GetValueOrDefault(code)).OfType<string>().Distinct(StringComparer.Ordinal)
            .Select(t => new Regex("^" + Regex.Replace(Regex.Escape(t), @"\\\{\d+}", ".+") + "$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant))
            .ToList();

    private Dictionary<string, string> Texts(string scene, string code) =>
        Shown.GetOrAdd((scene + (Landscape ? "/landscape" : ""), code), _ =>
        {
            using var game = new ScreenTexts(code, Landscape);
            return game.Open(scene).ToDictionary(p => p.Key, p => p.Value.text, StringComparer.Ordinal);
        });

    /// <summary>Why a translated or fitted label does not fit its box at the size it is drawn at; null when it does.</summary>
    private static string? Overflows(Text label)
    {
        if (label.GetComponent<LocalizedText>() is null && !label.resizeTextForBestFit) return null;
        var box = label.rectTransform.rect;
        if (box.width <= 0f || box.height <= 0f) return null;   // sized by its layout, not a box of its own
        var layout = label.CurrentLayout;
        if (layout.CutWords) return $"cuts a word at {label.shownFontSize} in {box.width:0}";
        if (layout.Width > box.width + 1f) return $"is {layout.Width:0} wide in {box.width:0}";
        if (label.verticalOverflow == VerticalWrapMode.Truncate && layout.Height > box.height + 1f) return $"is {layout.Height:0} high in {box.height:0} at {label.shownFontSize}";
        return null;
    }

    /// <summary>Texts that are the same in every language: numbers and symbols, the brand, the language list's names, house ads' app names.</summary>
    private static bool Exempt(string path, string text) =>
        !text.Any(char.IsLetter) || text.Length <= 2 || text == "Vokari" || path.EndsWith("/AppName", StringComparison.Ordinal)
        || Enumerable.Range(0, UILanguage.LanguageList.Count).Any(i => UILanguage.RowLabel(i) == text);
}

public sealed class HomeScreenLandscapeTexts : ScreenTextsTests
{
    protected override string[] Scenes => [ShellScenes.GameScene];
    protected override bool Landscape => true;
}

public sealed class DressScreenTexts : ScreenTextsTests
{
    // the default character's coats, the clown's parts and outfits, the parrots, the lion's types, the donkeys
    protected override string[] Scenes => ["DressScene", "DressScene@2", "DressScene@4", "DressScene@8", "DressScene@17"];
}

public sealed class MiniGameMenuTexts : ScreenTextsTests
{
    protected override string[] Scenes => ["Games", "GameMemory", "GameBreak", "PuzzleMenu", "PuzzleGame", "GameMath", "GameDrawLine"];
}

public sealed class MiniGameTexts : ScreenTextsTests
{
    protected override string[] Scenes => ["Main", "Levels", "Missions", "Options", "About", "HowToPlay", "Game", "RCGMenu", "RCGGame", "ZIRMenu", "ZIRGame", "SFGMenu", "SFGGame", "PlaneHop"];
}

public sealed class HomeScreenTexts : ScreenTextsTests
{
    protected override string[] Scenes => [ShellScenes.Boot, ShellScenes.GameScene, ShellScenes.Loading];
}

public sealed class ActivitySceneTexts : ScreenTextsTests
{
    protected override string[] Scenes => ["DanceAction", "DanceScene", "EatingScene", "FlyScene", "FlyScene2", "WalkScene", "FunctionScene_Bamboo", "FunctionScene_Maple", "FunctionScene_Winter", "DestroyScene"];
}
