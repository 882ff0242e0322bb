using Runtime;
using Runtime.Rendering;

namespace Vokari.Harness;

/// <summary>Saves the finished picture of a chosen frame as a PNG file (written atomically).</summary>
internal sealed class ScreenshotOnLastFrame(RaylibWindow window, long frame, string path) : IFrameSystem
{
    public int Order => int.MaxValue;
    public bool Saved { get; private set; }

    public void EndFrame(Host host)
    {
        if (Saved || host.Clock.FrameCount != frame) return;
        var topDown = window.CaptureFrame(out var w, out var h);
        AtomicFile.WriteAllBytes(path, Png.Encode(Png.FlipRows(topDown, w, h), w, h));
        Saved = true;
    }
}
