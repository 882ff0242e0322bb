using System.Runtime.InteropServices;

namespace Runtime.Rendering;

internal sealed partial class SceneDrawer
{
    /// <summary>
    /// Opaque triangles sent between two hand-overs of the queued work to the GL driver. Mesa's software rasteriser
    /// fills no pixel until it is handed the work, at the swap unless flushed, so its threads idled while the main
    /// thread shaded a large scene's vertices and the swap then waited for all of its pixels. Handed over in parts, the
    /// threads fill one part's pixels while the main thread shades the next; each part costs the tiles it touches one
    /// more load and store of their colour and depth.
    /// </summary>
    private const int TrianglesPerHandOver = 3000;

    private int _trianglesSinceHandOver;

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void GlFlush();

    /// <summary>Counts triangles just sent and hands the work over once enough have gathered.</summary>
    private void Sent(int triangles)
    {
        _trianglesSinceHandOver += triangles;
        if (_trianglesSinceHandOver < TrianglesPerHandOver) return;
        GlFlush();
        _trianglesSinceHandOver = 0;
    }
}
