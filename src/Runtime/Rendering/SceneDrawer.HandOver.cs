using System.Runtime.InteropServices;

namespace Runtime.Rendering;

internal sealed partial class SceneDrawer
{
    /// <summary>
    /// An opaque pass of at least this many triangles is handed over to the GL driver in parts. Mesa's software
    /// rasteriser fills no pixel until it is handed the work, at the swap unless flushed, so its threads idled while
    /// the main thread shaded a large scene's vertices and the swap then waited for all of its pixels. Handed over in
    /// parts, the threads fill one part's pixels while the main thread shades the next. Each part costs the tiles it
    /// touches one more load and store of their colour and depth, more than a small pass gains (the home scene, about
    /// 9,000 triangles, took more processor time so).
    /// </summary>
    private const int LargePassTriangles = 20_000;

    /// <summary>
    /// Triangles sent between two hand-overs of a large pass: each part wakes the rasteriser's threads once more, and
    /// in the city smaller parts took more processor time for no shorter frame (2,000 or 4,000 against 8,000).
    /// </summary>
    private const int TrianglesPerPart = 8_000;

    /// <summary>Triangles sent since the last hand-over; below zero while the pass is drawn whole.</summary>
    private int _trianglesInPart;

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void GlFlush();

    /// <summary>Chooses, from what the opaque pass will send, whether to hand it over in parts.</summary>
    private void BeginHandOvers(int passTriangles) => _trianglesInPart = passTriangles >= LargePassTriangles ? 0 : -1;

    /// <summary>How many copies of a mesh of <paramref name="meshTriangles"/> fill the part being gathered; all of them while the pass is drawn whole.</summary>
    private int PartCopies(int meshTriangles) =>
        _trianglesInPart < 0 ? int.MaxValue : (TrianglesPerPart - _trianglesInPart + meshTriangles - 1) / Math.Max(1, meshTriangles);

    /// <summary>Counts triangles just sent and hands the work over once a part has gathered.</summary>
    private void Sent(int triangles)
    {
        if (_trianglesInPart < 0) return;
        _trianglesInPart += triangles;
        if (_trianglesInPart < TrianglesPerPart) return;
        GlFlush();
        _trianglesInPart = 0;
    }
}
