using Raylib_cs;

namespace Runtime.UI;

/// <summary>
/// The interface kept drawn in a picture of its own while it looks the same from frame to frame, so a frame lays that
/// one picture over the scene where the interface has ink, instead of blending every shape and glyph again: a
/// software rasteriser pays per pixel and per layer, and a screen of round buttons with icons and labels is four
/// layers deep. The picture holds premultiplied colour (each layer blended over the ones under it, coverage summed
/// in its alpha), which laid over the scene gives what the layers drawn one by one give, to rounding.
/// A frame looks the same when its draw list holds the same commands (a graphic hands the same ones to every frame
/// it looks the same in), its pictures have not changed and the glyph atlas has not either. Render targets change
/// without telling, so a list showing one is always drawn directly. Main thread, window open.
/// </summary>
internal sealed class UILayer : IDisposable
{
    public enum Use { Direct, Build, Cached }

    /// <summary>The frame that finds the list unchanged this many frames in a row draws it into the picture: an interface that changes every frame or two never pays for one.</summary>
    public const int StableFrames = 3;

    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    private readonly List<object> _commands = [];
    private readonly List<int> _versions = [];
    private readonly List<int> _seen = [];
    private readonly List<Rectangle> _glyphs = [];
    private readonly UICover _cover = new();
    private int _width, _height, _same;
    private bool _built;
    private RenderTexture2D? _target;
    private Texture2D? _picture;

    /// <summary>How this frame's list is to be drawn; call once a frame, before drawing it. After <see cref="Use.Build"/> the caller draws the list between <see cref="BeginBuild"/> and <see cref="EndBuild"/>.</summary>
    public Use Decide(List<object> commands, int width, int height, SystemFontService? fonts)
    {
        if (fonts is null || commands.Count == 0 || !Versions(commands, fonts, _seen))
        {
            _commands.Clear();
            _built = false;
            return Use.Direct;
        }
        if (width != _width || height != _height || !SameCommands(commands) || !_seen.SequenceEqual(_versions))
        {
            (_width, _height) = (width, height);
            _commands.Clear();
            _commands.AddRange(commands);
            _versions.Clear();
            _versions.AddRange(_seen);
            _same = 1;
            _built = false;
            return Use.Direct;
        }
        if (_built) return Use.Cached;
        if (++_same < StableFrames) return Use.Direct;
        _built = true; // the caller draws it in this frame
        return Use.Build;
    }

    private bool SameCommands(List<object> commands)
    {
        if (commands.Count != _commands.Count) return false;
        for (var i = 0; i < commands.Count; i++)
            if (!ReferenceEquals(commands[i], _commands[i])) return false;
        return true;
    }

    /// <summary>What the list's pixels depend on besides its commands: each picture's content and sampling, and the atlas pages; false when a command shows a render target or text of another font service.</summary>
    private static bool Versions(List<object> commands, SystemFontService fonts, List<int> into)
    {
        into.Clear();
        foreach (var command in commands)
        {
            if (command is TextCommand t && !ReferenceEquals(t.Fonts, fonts)) return false;
            if (command is not PolygonCommand { Texture: { } texture }) continue;
            if (texture is not Rendering.Texture2D picture) return false;
            into.Add(picture.Version);
            into.Add((int)picture.filterMode << 8 | (int)picture.wrapMode);
        }
        var pages = fonts.Atlas.Pages;
        for (var i = 0; i < pages.Count; i++) into.Add(pages[i].Version); // asked every frame: no enumerator
        return true;
    }

    /// <summary>Binds the picture, cleared, with the blending that keeps it premultiplied; the list is drawn next, then <see cref="EndBuild"/>.</summary>
    public void BeginBuild()
    {
        if (_target is { } old && (old.Texture.Width != _width || old.Texture.Height != _height))
        {
            Raylib.UnloadRenderTexture(old);
            _target = null;
        }
        _target ??= Raylib.LoadRenderTexture(_width, _height);
        Raylib.BeginTextureMode(_target.Value);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Ends drawing into the picture and works out where it has ink.</summary>
    public void EndBuild(List<object> commands, SystemFontService fonts)
    {
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        KeepPicture();
        _cover.Start(_width, _height);
        foreach (var command in commands)
        {
            switch (command)
            {
                case PolygonCommand p:
                    _cover.Add(UICover.PixelBox(p.Points, _height), p.Clip, _height);
                    break;
                case TextCommand t:
                    _glyphs.Clear();
                    foreach (var (run, baseline) in t.Lines) fonts.InkBoxes(run, new System.Numerics.Vector2(baseline.X, _height - baseline.Y), t.Scale, _glyphs);
                    foreach (var g in _glyphs) _cover.Add(UICover.PixelBox(g), t.Clip, _height);
                    break;
            }
        }
        _cover.Finish();
    }

    /// <summary>
    /// Copies what was drawn into a texture of its own. A software rasteriser waits for all the frame's drawing so far
    /// before it samples a texture that is also a render target: laid from the target itself, every frame would stall
    /// its main thread and split its work in two.
    /// </summary>
    private unsafe void KeepPicture()
    {
        var image = Raylib.LoadImageFromTexture(_target!.Value.Texture);
        try
        {
            if (_picture is { } old && (old.Width != _width || old.Height != _height))
            {
                Raylib.UnloadTexture(old);
                _picture = null;
            }
            if (_picture is { } kept) Raylib.UpdateTexture(kept, image.Data);
            else _picture = Raylib.LoadTextureFromImage(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Lays the picture over what is drawn, where it has ink.</summary>
    public void Composite()
    {
        var texture = _picture!.Value;
        float w = _width, h = _height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        foreach (var r in _cover.Boxes)
        {
            // the picture keeps its bottom row first, as every render target does
            Corner(r.X, r.Y + r.Height, w, h);
            Corner(r.X + r.Width, r.Y + r.Height, w, h);
            Corner(r.X + r.Width, r.Y, w, h);
            Corner(r.X, r.Y, w, h);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Corner(int x, int y, float w, float h)
    {
        Rlgl.TexCoord2f(x / w, (h - y) / h);
        Rlgl.Vertex2f(x, y);
    }

    public void Dispose()
    {
        if (Raylib.IsWindowReady())
        {
            if (_target is { } target) Raylib.UnloadRenderTexture(target);
            if (_picture is { } picture) Raylib.UnloadTexture(picture);
        }
        _target = null;
        _picture = null;
        _built = false;
    }
}
