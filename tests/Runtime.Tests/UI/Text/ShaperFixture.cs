/*
 * Wires a TextShaper to its own face cache and captured log, so a test can shape text and then
 * check the warnings it caused.
 */
using Runtime.UI;

namespace Runtime.Tests.UI.Typesetting;

/// <summary>A shaper over the installed fonts with DejaVu Sans as the requested face, logging into a capture.</summary>
internal sealed class ShaperFixture : IDisposable
{
    public const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    public ShaperFixture(IFontLocator? locator = null, string primary = DejaVu)
    {
        Logger = new Logger { Echo = false };
        // Capturing starts before the primary face is requested, so a failure to load that face is
        // logged here too.
        Log = Logger.Capture();
        Faces = new FaceCache(Logger);
        Shaper = new TextShaper(Faces, locator ?? SystemFontLocator.Instance, Logger);
        Primary = Faces.Get(new FaceFile(primary, 0));
    }

    public Logger Logger { get; }
    public LogCapture Log { get; }
    public FaceCache Faces { get; }
    public TextShaper Shaper { get; }
    /// <summary>
    /// Null when the face can't be loaded; Shape hands that null on.
    /// </summary>
    public ShapingFace? Primary { get; }

    public ShapedLine Shape(string text, float size = 20f) => Shaper.Shape(Primary, text, 0, text.Length, size);

    public void Dispose()
    {
        Faces.Dispose();
        Log.Dispose();
    }
}
