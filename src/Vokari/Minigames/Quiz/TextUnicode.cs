using Runtime;
using Runtime.UI;
using Vokari.Content.Texts;

namespace GameMath;

/// <summary>
/// A label of icon-font glyphs. The desktop has no icon font, so the label it drives shows each known glyph as a
/// word; <see cref="text"/> keeps the glyphs as set.
/// </summary>
public sealed class TextUnicode : MonoBehaviour
{
    public const string SoundOff = "\uF026";
    public const string SoundOn = "\uF028";

    private static readonly Dictionary<string, string> Words = new(StringComparer.Ordinal)
    {
        [SoundOff] = "minigames.SoundOff",
        [SoundOn] = "minigames.SoundOn",
    };

    private string _text = "";

    public Text? Shown;

    public string text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            if (Shown != null) Shown.text = Words.TryGetValue(_text, out var term) ? GameTexts.Get(term) : _text;
        }
    }
}
