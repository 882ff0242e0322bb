using System.Numerics;

namespace Runtime.Rendering;

/// <summary>A rectangle of a texture drawn as a flat picture; its world size is the rectangle's pixels divided by <see cref="pixelsPerUnit"/>.</summary>
public sealed class Sprite
{
    private Sprite(Texture2D texture, RectInt rect, Vector2 pivot, float pixelsPerUnit)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
    }

    public string name { get; set; } = "";

    public Texture2D texture { get; }

    /// <summary>Pixel rectangle of the texture, origin at the lower left.</summary>
    public RectInt rect { get; }

    /// <summary>Pivot as a fraction of the rectangle: (0.5, 0.5) is the centre.</summary>
    public Vector2 pivot { get; }

    public float pixelsPerUnit { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 size => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    /// <summary>The picture's box in its own space: the pivot at the origin, z flat.</summary>
    public Bounds bounds
    {
        get
        {
            var min = new Vector3(-pivot.X * size.X, -pivot.Y * size.Y, 0f);
            return Bounds.FromMinMax(min, min + new Vector3(size.X, size.Y, 0f));
        }
    }

    public static Sprite Create(Texture2D texture, RectInt rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.width <= 0 || rect.height <= 0 || rect.x < 0 || rect.y < 0 || rect.x + rect.width > texture.width || rect.y + rect.height > texture.height)
            throw new ArgumentOutOfRangeException(nameof(rect), $"sprite rectangle {rect} does not lie inside the {texture.width}x{texture.height} texture");
        if (!(pixelsPerUnit > 0f)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "pixels per unit must be positive");
        return new Sprite(texture, rect, pivot, pixelsPerUnit) { name = texture.name };
    }

    /// <summary>The whole texture, pivot at the centre.</summary>
    public static Sprite Create(Texture2D texture, float pixelsPerUnit = 100f) =>
        Create(texture, new RectInt(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), pixelsPerUnit);
}
