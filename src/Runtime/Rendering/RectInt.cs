using System.Globalization;

namespace Runtime.Rendering;

/// <summary>An integer pixel rectangle, origin at the lower left.</summary>
public readonly record struct RectInt(int x, int y, int width, int height)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"({x}, {y}, {width}, {height})");
}
