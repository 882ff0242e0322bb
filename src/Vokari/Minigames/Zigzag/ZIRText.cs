using Runtime;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Content.Texts;

namespace Zigzag;

/// <summary>
/// Writes a label of the zigzag scenes, whether it is an interface text or a text in the world; a term of the texts
/// table is shown translated, in capitals when asked.
/// </summary>
internal static class ZIRText
{
    public static void Set(Transform? label, string value, bool capitals = false)
    {
        if (label == null) return;
        if (label.GetComponent<Text>() is { } text)
        {
            GameTexts.Show(text, value);
            if (capitals) text.InCapitals();
        }
        else if (label.GetComponent<TextMesh>() is { } mesh)
        {
            var shown = GameTexts.Terms.ContainsKey(value) ? GameTexts.Get(value) : value;
            mesh.text = capitals ? shown.ToUpperInvariant() : shown;
        }
    }

    public static string Get(Transform? label) =>
        label == null ? "" : label.GetComponent<Text>()?.text ?? label.GetComponent<TextMesh>()?.text ?? "";
}
