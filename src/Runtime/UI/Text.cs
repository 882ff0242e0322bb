using System.Numerics;
using Runtime.Rendering;

namespace Runtime.UI;

public enum HorizontalWrapMode { Wrap, Overflow }

public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>
/// Text in the rectangle, laid out by the host's font service: wrapped at the rectangle's width (or on one line per
/// paragraph when overflowing), aligned by <see cref="alignment"/>, and cut after the last line that fits when the
/// height truncates. Its preferred width is the widest paragraph on one line; its preferred height is the height of
/// the text wrapped at the current width (<see cref="GetPreferredHeight"/> answers for any width). With
/// <see cref="resizeTextForBestFit"/> the text is drawn at the largest size from <see cref="fontSize"/> down to
/// <see cref="resizeTextMinSize"/> at which it fits the rectangle without cutting a word, so a long translation
/// shrinks instead of running out of its button.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    private string _text = "";
    // two layouts are kept: one on a single line per paragraph (preferred width) and one at the last width asked for
    private readonly LayoutCache _unbounded = new();
    private readonly LayoutCache _wrapped = new();
    private readonly LayoutCache _fitted = new();
    private (TextLayout?, TextAnchor, VerticalWrapMode) _drawnSettings;

    private sealed class LayoutCache
    {
        public (IFontService, string, Font, FontStyle, int, float, float)? Key;
        public float FitHeight;
        public TextLayout? Layout;
        public int Size;
    }

    public string text { get => _text; set => _text = value ?? ""; }
    public Font font { get; set; } = Font.Default;
    public FontStyle fontStyle { get; set; }
    public int fontSize { get; set; } = 14;
    public float lineSpacing { get; set; } = 1f;
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow { get; set; } = VerticalWrapMode.Truncate;
    public bool resizeTextForBestFit { get; set; }
    public int resizeTextMinSize { get; set; } = 10;

    /// <summary>The size the text is drawn at: <see cref="fontSize"/>, or less when it is fitted to its rectangle.</summary>
    public int shownFontSize => resizeTextForBestFit ? Fitted().Size : fontSize;

    public float minWidth => 0f;
    public float minHeight => 0f;
    public float preferredWidth => Layout(float.PositiveInfinity).Width;
    public float preferredHeight => GetPreferredHeight(WrapWidth);
    public float flexibleWidth => -1f;
    public float flexibleHeight => -1f;
    public int layoutPriority => 0;

    internal override void CopyStateTo(Component clone, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        base.CopyStateTo(clone, map);
        ((Text)clone).font = font;
    }

    /// <summary>The height of the text wrapped at <paramref name="width"/> canvas units.</summary>
    public float GetPreferredHeight(float width) => Layout(horizontalOverflow == HorizontalWrapMode.Wrap ? width : float.PositiveInfinity).Height;

    /// <summary>The lines as drawn in the current rectangle.</summary>
    public TextLayout CurrentLayout => resizeTextForBestFit ? Fitted().Layout! : Layout(WrapWidth);

    private float WrapWidth => horizontalOverflow == HorizontalWrapMode.Wrap ? rectTransform.rect.width : float.PositiveInfinity;

    private TextLayout Layout(float width)
    {
        var fonts = UISystem.EnsureInstalled(gameObject.Host).Fonts;
        var key = (fonts, _text, font, fontStyle, fontSize, width, lineSpacing);
        var cache = float.IsPositiveInfinity(width) ? _unbounded : _wrapped;
        if (cache.Layout is not null && cache.Key == key) return cache.Layout;
        cache.Layout = TextLayout.Create(fonts, _text, font, fontStyle, fontSize, width, lineSpacing);
        cache.Key = key;
        return cache.Layout;
    }

    /// <summary>The layout at the largest size that fits the rectangle (the smallest size when none does).</summary>
    private LayoutCache Fitted()
    {
        var fonts = UISystem.EnsureInstalled(gameObject.Host).Fonts;
        var r = rectTransform.rect;
        var width = WrapWidth;
        var key = (fonts, _text, font, fontStyle, fontSize * 1000 + resizeTextMinSize, width, lineSpacing);
        if (_fitted.Layout is not null && _fitted.Key == key && _fitted.FitHeight == r.height) return _fitted;
        var low = Math.Min(resizeTextMinSize, fontSize);
        TextLayout At(int size) => TextLayout.Create(fonts, _text, font, fontStyle, size, width, lineSpacing);
        bool Fits(TextLayout l) => !l.CutWords && l.Height <= r.height + 0.5f && l.Width <= r.width + 0.5f;
        var best = At(fontSize);
        var bestSize = fontSize;
        if (!Fits(best))
        {
            // the largest fitting size in [low, fontSize - 1]; the smallest one when nothing fits
            int lo = low, hi = fontSize - 1;
            best = At(low);
            bestSize = low;
            while (lo <= hi)
            {
                var mid = (lo + hi) / 2;
                var layout = mid == low ? best : At(mid);
                if (Fits(layout)) { best = layout; bestSize = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
        }
        _fitted.Key = key;
        _fitted.FitHeight = r.height;
        _fitted.Layout = best;
        _fitted.Size = bestSize;
        return _fitted;
    }

    internal override bool DrawSettingsChanged()
    {
        // the layout is made again, a new object, whenever the text, its face, size, spacing or width changes
        var now = (_text.Length == 0 ? null : CurrentLayout, alignment, verticalOverflow);
        if (now == _drawnSettings) return false;
        _drawnSettings = now;
        return true;
    }

    internal override void Populate(UIDrawList list, Color tint)
    {
        if (_text.Length == 0) return;
        var layout = CurrentLayout;
        var r = rectTransform.rect;
        var a = (int)alignment;
        float hAlign = a % 3 * 0.5f, vAlign = a / 3 * 0.5f;
        var shown = layout.Lines.Count;
        if (verticalOverflow == VerticalWrapMode.Truncate && layout.LineAdvance > 0f)
            shown = Math.Min(shown, Math.Max(0, (int)MathF.Floor((r.height + 0.01f) / layout.LineAdvance)));
        if (shown == 0) return;
        var blockHeight = shown * layout.LineAdvance;
        var top = r.yMax - (r.height - blockHeight) * vAlign;
        var m = rectTransform.localToWorldMatrix;
        var lines = new (GlyphRun, Vector2)[shown];
        for (var i = 0; i < shown; i++)
        {
            var line = layout.Lines[i];
            var x = r.x + (r.width - line.Width) * hAlign;
            var baseline = top - i * layout.LineAdvance - (layout.LineAdvance - layout.Metrics.LineHeight) / 2f - layout.Metrics.Ascent;
            lines[i] = (line.Run, World(new Vector2(x, baseline), m));
        }
        var scale = new Vector2(m.M11, m.M12).Length();
        list.Text(layout.Lines[0].Run.Service, lines, scale, tint);
    }
}
