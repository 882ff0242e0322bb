using Runtime;
using Runtime.Rendering;
using Runtime.UI;

namespace Zigzag;

/// <summary>Writes a label of the zigzag scenes, whether it is an interface text or a text in the world.</summary>
internal static class ZIRText
{
    public static void Set(Transform? label, string value)
    {
        if (label == null) return;
        if (label.GetComponent<Text>() is { } text) text.text = value;
        else if (label.GetComponent<TextMesh>() is { } mesh) mesh.text = value;
    }

    public static string Get(Transform? label) =>
        label == null ? "" : label.GetComponent<Text>()?.text ?? label.GetComponent<TextMesh>()?.text ?? "";
}
