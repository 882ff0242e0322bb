namespace Runtime;

/// <summary>A screen size in pixels with its refresh rate.</summary>
public readonly record struct Resolution(int width, int height, int refreshRate);
