using Runtime.Rendering;

namespace Runtime.UI;

/// <summary>The tints of a control's states, times <see cref="colorMultiplier"/>.</summary>
public record struct ColorBlock(Color normalColor, Color highlightedColor, Color pressedColor, Color selectedColor, Color disabledColor, float colorMultiplier, float fadeDuration)
{
    public static ColorBlock defaultColorBlock => new(
        Color.white,
        new Color(0.9607843f, 0.9607843f, 0.9607843f),
        new Color(0.7843137f, 0.7843137f, 0.7843137f),
        new Color(0.9607843f, 0.9607843f, 0.9607843f),
        new Color(0.7843137f, 0.7843137f, 0.7843137f, 0.5019608f),
        1f,
        0.1f);
}

/// <summary>The pictures a control swaps in for its states; none keeps the normal picture.</summary>
public record struct SpriteState(Runtime.Rendering.Sprite? highlightedSprite, Runtime.Rendering.Sprite? pressedSprite, Runtime.Rendering.Sprite? selectedSprite, Runtime.Rendering.Sprite? disabledSprite);
