using Runtime.Rendering;

namespace Runtime.UI;

/// <summary>A texture (a picture, a camera's render texture) shown over the rectangle through <see cref="uvRect"/>.</summary>
public sealed class RawImage : Graphic
{
    public Texture? texture { get; set; }

    /// <summary>The part of the texture shown, in texture coordinates (0..1, origin at the lower left).</summary>
    public Rect uvRect { get; set; } = new(0f, 0f, 1f, 1f);

    private (Texture?, Rect) _drawnSettings;

    public override void SetNativeSize()
    {
        if (texture is null) return;
        rectTransform.anchorMax = rectTransform.anchorMin;
        rectTransform.sizeDelta = new System.Numerics.Vector2(texture.width * uvRect.width, texture.height * uvRect.height);
    }

    internal override bool DrawSettingsChanged()
    {
        var now = (texture, uvRect);
        if (now == _drawnSettings) return false;
        _drawnSettings = now;
        return true;
    }

    internal override void Populate(UIDrawList list, Color tint) => list.Polygon(texture, WorldQuad(rectTransform.rect), UvQuad(uvRect), tint);
}
