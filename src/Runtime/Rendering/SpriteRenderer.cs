using System.Numerics;

namespace Runtime.Rendering;

/// <summary>
/// Draws a sprite as a flat picture in the object's x-y plane, facing -z, at the sprite's world size, tinted by
/// <see cref="color"/>. Sprites are unlit and blended; <see cref="Renderer.sortingOrder"/> decides overlaps.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite { get; set; }

    public Color color { get; set; } = Color.white;

    public bool flipX { get; set; }

    public bool flipY { get; set; }

    internal override Vector3[] WorldBoundsCorners()
    {
        if (sprite is null) return [];
        var box = sprite.bounds;
        return ViewVolume.Corners(box.min, box.max, transform.localToWorldMatrix);
    }
}
