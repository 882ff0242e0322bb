using System.Numerics;
using Runtime.Rendering;

namespace Runtime.UI;

/// <summary>
/// The one way the interface measures and draws text. Layout (<see cref="TextLayout"/>) asks a service for a face's
/// metrics, for where lines may break and for shaped runs of one line; drawing hands the runs back to the same
/// service. A service must measure headless (no window): only <see cref="DrawRun"/> needs the window. Sizes are pixels
/// per em; glyph advances come back in pixels at that size.
/// </summary>
public interface IFontService
{
    FontMetrics GetMetrics(Font font, FontStyle style, float size);

    /// <summary>Shapes <paramref name="length"/> characters of <paramref name="text"/> from <paramref name="start"/>, a stretch with no line break inside.</summary>
    GlyphRun Shape(Font font, FontStyle style, float size, string text, int start, int length);

    /// <summary>
    /// Adds, in increasing order, every index in [start+1, start+length) at which a line may begin when the text must
    /// wrap. The default breaks after spaces and hyphens and around ideographs; a service for other scripts refines it.
    /// </summary>
    void FindLineBreaks(string text, int start, int length, List<int> breaks) => LineBreaks.Find(text, start, length, breaks);

    /// <summary>Draws a run with its pen start on the baseline at <paramref name="baseline"/> (window pixels, y down), scaled by <paramref name="scale"/>. Main thread, window open.</summary>
    void DrawRun(GlyphRun run, Vector2 baseline, float scale, Color color);
}
