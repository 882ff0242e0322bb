using System.Runtime.InteropServices;
using Raylib_cs;

namespace Runtime.Rendering;

/// <summary>
/// Clears of the bound target. Depth is always cleared together with stencil: the window's buffer packs both in one
/// word, and a depth-only clear makes a software rasteriser keep the stencil bits pixel by pixel instead of filling
/// the buffer (nothing here uses stencil, so clearing it loses nothing).
/// </summary>
internal static partial class ScreenClear
{
    private const uint ColorBit = 0x00004000, DepthBit = 0x00000100, StencilBit = 0x00000400;

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void GlClear(uint mask);

    /// <summary>Colour, depth and stencil; what is still batched is drawn first, so it lands before the clear.</summary>
    public static void All(Raylib_cs.Color color)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        GlClear(ColorBit | DepthBit | StencilBit);
    }

    /// <summary>Depth and stencil only: what was drawn stays, and what is drawn next is not hidden by it.</summary>
    public static void Depth()
    {
        Rlgl.DrawRenderBatchActive();
        GlClear(DepthBit | StencilBit);
    }
}
