using System.Numerics;

namespace Runtime.UI;

/// <summary>
/// Chooses its canvas's scale factor. Scaling with the screen size compares the screen to <see cref="referenceResolution"/>:
/// matching width-or-height blends the width ratio and the height ratio in log space by <see cref="matchWidthOrHeight"/>
/// (0 follows the width, 1 the height), so the reference layout keeps its proportions on any screen; expand and shrink
/// take the smaller or the larger ratio. A constant pixel size uses <see cref="scaleFactor"/> as it is.
/// </summary>
public sealed class CanvasScaler : UIBehaviour
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

    public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }

    private ScaleMode _mode = ScaleMode.ConstantPixelSize;
    private Vector2 _referenceResolution = new(800f, 600f);
    private ScreenMatchMode _matchMode = ScreenMatchMode.MatchWidthOrHeight;
    private float _match;
    private float _scaleFactor = 1f;

    public ScaleMode uiScaleMode { get => _mode; set { _mode = value; Changed(); } }
    public Vector2 referenceResolution { get => _referenceResolution; set { _referenceResolution = value; Changed(); } }
    public ScreenMatchMode screenMatchMode { get => _matchMode; set { _matchMode = value; Changed(); } }

    /// <summary>0 = match the width, 1 = match the height; clamped to 0..1.</summary>
    public float matchWidthOrHeight { get => _match; set { _match = Math.Clamp(value, 0f, 1f); Changed(); } }

    /// <summary>The factor of a constant pixel size.</summary>
    public float scaleFactor { get => _scaleFactor; set { _scaleFactor = value; Changed(); } }

    public float referencePixelsPerUnit { get; set; } = 100f;

    protected override void OnEnable() => Changed();

    protected override void OnDisable() => Changed();

    /// <summary>The scale factor for the current screen.</summary>
    public float ComputeScaleFactor()
    {
        var (w, h) = Canvas.ScreenPixels(gameObject.Host);
        return ComputeScaleFactor(w, h);
    }

    /// <summary>The scale factor for a screen of <paramref name="width"/>×<paramref name="height"/> pixels.</summary>
    public float ComputeScaleFactor(float width, float height)
    {
        if (_mode == ScaleMode.ConstantPixelSize) return _scaleFactor;
        if (!(_referenceResolution.X > 0f) || !(_referenceResolution.Y > 0f) || !(width > 0f) || !(height > 0f)) return 1f;
        var wRatio = width / _referenceResolution.X;
        var hRatio = height / _referenceResolution.Y;
        return _matchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(wRatio, hRatio),
            ScreenMatchMode.Shrink => MathF.Max(wRatio, hRatio),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(wRatio), MathF.Log2(hRatio), _match)),
        };
    }

    private void Changed()
    {
        if (IsDestroyed) return;
        gameObject.GetComponent<Canvas>()?.Refresh();
    }
}
