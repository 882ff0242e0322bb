using System.Numerics;
using Raylib_cs;
using Runtime.Rendering;

namespace Runtime.UI;

/// <summary>
/// Renders the interface's draw list with Raylib over the finished scene: polygons as textured triangle fans, text
/// through its font service, each clip as a scissor rectangle. World space is screen pixels with y up; the window's
/// rows count from the top, so y is flipped here and only here. Where the font service keeps an atlas, plain shapes
/// and small pictures are drawn from its pages too: every change of texture is a draw call of its own, and a
/// software renderer pays for each. Main thread, window open.
/// </summary>
internal sealed class UIDrawer : IDisposable
{
    private readonly GpuCache _gpu = new();
    private readonly HiddenArea _hidden = new();
    private readonly UILayer _layer = new();

    /// <summary>Texture coordinates in a page: (origin + uv × size) / page side, per axis; the identity for a texture of its own.</summary>
    private readonly record struct UvMap(Vector2 Origin, Vector2 Size, float Side)
    {
        public static readonly UvMap Own = new(Vector2.Zero, Vector2.One, 1f);

        public Vector2 Map(Vector2 uv) => (Origin + uv * Size) / Side;
    }

    public void Draw(Host host, UIDrawList list, IFontService fonts)
    {
        var atlas = fonts as SystemFontService;
        var height = host.Screen.Height;
        switch (_layer.Decide(list.Commands, host.Screen.Width, height, atlas))
        {
            case UILayer.Use.Cached:
                _layer.Composite();
                return;
            case UILayer.Use.Build:
                _layer.BeginBuild();
                DrawCommands(list, height, atlas);
                _layer.EndBuild(list.Commands, atlas!);
                _layer.Composite();
                return;
            default:
                DrawCommands(list, height, atlas);
                return;
        }
    }

    private void DrawCommands(UIDrawList list, int height, SystemFontService? atlas)
    {
        Rect? scissor = null;
        var scissorOn = false;
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        for (var index = 0; index < list.Commands.Count; index++)
        {
            var command = list.Commands[index];
            var clip = command switch { PolygonCommand p => p.Clip, TextCommand t => t.Clip, _ => null };
            if (clip != scissor)
            {
                if (scissorOn) Raylib.EndScissorMode();
                scissorOn = clip is not null;
                if (clip is { } c)
                {
                    var (x, top, w, h) = HiddenArea.ScissorPixels(c, height);
                    Raylib.BeginScissorMode(x, top, w, h);
                }
                scissor = clip;
            }
            switch (command)
            {
                case PolygonCommand p:
                    DrawPolygon(p, height, atlas, _hidden.Pieces(list.Commands, index, height));
                    break;
                case TextCommand t:
                    foreach (var (run, baseline) in t.Lines) t.Fonts.DrawRun(run, new Vector2(baseline.X, height - baseline.Y), t.Scale, t.Color);
                    break;
            }
        }
        if (scissorOn) Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        // back to Raylib's 2D defaults: culling on, depth test off
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draws the polygon, or only its <paramref name="pieces"/> where later shapes hide the rest (a plain rectangle's: one colour throughout).</summary>
    private void DrawPolygon(PolygonCommand p, int height, SystemFontService? atlas, List<HiddenArea.Box>? pieces)
    {
        var (texture, map) = atlas is not null && InAtlas(p, atlas.Atlas) is var (page, inPage)
            ? (atlas.PageTexture(page), inPage)
            : (_gpu.Texture(p.Texture), UvMap.Own);
        var c = RaylibSpace.Color(p.Color);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        if (pieces is not null)
        {
            var uv = map.Map(p.Uvs[0]);
            foreach (var b in pieces)
            {
                // the corners in the order the whole rectangle's are given: lower left, lower right, upper right, upper left
                Piece(b.XMin, b.YMin, uv, height);
                Piece(b.XMax, b.YMin, uv, height);
                Piece(b.XMax, b.YMax, uv, height);
                Piece(b.XMin, b.YMax, uv, height);
            }
        }
        // a fan of quads (the last corner doubled) keeps one texture batch; the window's y grows downwards
        else for (var i = 1; i + 1 < p.Points.Length; i += 2)
        {
            var last = Math.Min(i + 2, p.Points.Length - 1);
            Corner(p, 0, height, map);
            Corner(p, last, height, map);
            Corner(p, i + 1, height, map);
            Corner(p, i, height, map);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Where the polygon's picture is in the atlas: the white patch for a plain shape, the picture's copy when its
    /// coordinates stay inside it (past its edges the copy's border would not repeat the picture as its own texture
    /// does); none for render targets and for pictures that keep their own texture.
    /// </summary>
    private static (AtlasPage Page, UvMap Map)? InAtlas(PolygonCommand p, GlyphAtlas atlas)
    {
        if (p.Texture is null)
        {
            // every coordinate samples the middle of the patch
            var white = atlas.White;
            return (white.Page, new UvMap(new Vector2(white.X + white.Width / 2f, white.Y + white.Height / 2f), Vector2.Zero, white.Page.Size));
        }
        if (p.Texture is not Rendering.Texture2D picture) return null;
        foreach (var uv in p.Uvs)
            if (uv.X is < 0f or > 1f || uv.Y is < 0f or > 1f) return null;
        if (atlas.Picture(picture) is not { } place) return null;
        return (place.Page, new UvMap(new Vector2(place.X, place.Y), new Vector2(place.Width, place.Height), place.Page.Size));
    }

    private static void Piece(float x, float y, Vector2 uv, int height)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(x, height - y);
    }

    private static void Corner(PolygonCommand p, int i, int height, UvMap map)
    {
        var uv = map.Map(p.Uvs[i]);
        // Pictures reach the GPU bottom row first (as render targets are), so v runs up the picture as uv.y does.
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.Points[i].X, height - p.Points[i].Y);
    }

    public void Dispose()
    {
        _layer.Dispose();
        _gpu.Dispose();
    }
}
