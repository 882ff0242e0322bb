using System.Numerics;
using Raylib_cs;
using Runtime.Rendering;

namespace Runtime.UI;

/// <summary>
/// Renders the interface's draw list with Raylib over the finished scene: polygons as textured triangle fans, text
/// through its font service, each clip as a scissor rectangle. World space is screen pixels with y up; the window's
/// rows count from the top, so y is flipped here and only here. Main thread, window open.
/// </summary>
internal sealed class UIDrawer : IDisposable
{
    private readonly GpuCache _gpu = new();

    public void Draw(Host host, UIDrawList list)
    {
        var height = host.Screen.Height;
        Rect? scissor = null;
        var scissorOn = false;
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        foreach (var command in list.Commands)
        {
            var clip = command switch { PolygonCommand p => p.Clip, TextCommand t => t.Clip, _ => null };
            if (clip != scissor)
            {
                if (scissorOn) Raylib.EndScissorMode();
                scissorOn = clip is not null;
                if (clip is { } c) Raylib.BeginScissorMode((int)MathF.Floor(c.xMin), (int)MathF.Floor(height - c.yMax), (int)MathF.Ceiling(c.width), (int)MathF.Ceiling(c.height));
                scissor = clip;
            }
            switch (command)
            {
                case PolygonCommand p:
                    DrawPolygon(p, height);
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

    private void DrawPolygon(PolygonCommand p, int height)
    {
        var texture = _gpu.Texture(p.Texture);
        var c = RaylibSpace.Color(p.Color);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // a fan of quads (the last corner doubled) keeps one texture batch; the window's y grows downwards
        for (var i = 1; i + 1 < p.Points.Length; i += 2)
        {
            var last = Math.Min(i + 2, p.Points.Length - 1);
            Corner(p, 0, height);
            Corner(p, last, height);
            Corner(p, i + 1, height);
            Corner(p, i, height);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(PolygonCommand p, int i, int height)
    {
        var uv = p.Uvs[i];
        // Pictures reach the GPU bottom row first (as render targets are), so v runs up the picture as uv.y does.
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.Points[i].X, height - p.Points[i].Y);
    }

    public void Dispose() => _gpu.Dispose();
}
