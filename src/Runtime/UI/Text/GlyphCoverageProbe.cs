using Runtime.Rendering;

namespace Runtime.UI;

/// <summary>
/// Checks, once the interface has been laid out, that every character of every text in the scene was found in an
/// installed face: logs one line with the count, or an error naming each text with characters drawn as replacement marks.
/// </summary>
public sealed class GlyphCoverageProbe : MonoBehaviour
{
    public const string Verdict = "Glyph check:";

    private bool _done;

    protected override void LateUpdate()
    {
        if (_done || Time.frameCount < 2) return;
        _done = true;
        if (UISystem.EnsureInstalled(gameObject.Host).Fonts is not SystemFontService fonts)
        {
            Debug.LogError($"{Verdict} the interface's text service writes Latin letters only");
            return;
        }
        int texts = 0, lines = 0, characters = 0, missing = 0;
        foreach (var text in SceneQuery.Active<Text>(gameObject.Host))
        {
            texts++;
            foreach (var line in text.CurrentLayout.Lines)
            {
                var shaped = fonts.ShapeLine(text.font, text.fontStyle, text.fontSize, text.text, line.Start, line.Length);
                var lost = shaped.Missing + shaped.Glyphs.Count(g => g.Glyph == 0);
                lines++;
                characters += line.Length;
                missing += lost;
                if (lost > 0) Debug.LogError($"{Verdict} {lost} characters of \"{text.text}\" have no glyph in the installed fonts");
            }
        }
        if (missing == 0) Debug.Log(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Verdict} every glyph found ({texts} texts, {lines} lines, {characters} characters)"));
    }
}
