namespace Runtime.UI;

/// <summary>Vertical metrics of a face at one size, in pixels: ascent above the baseline, descent below it, and the distance between baselines.</summary>
public readonly record struct FontMetrics(float Ascent, float Descent, float LineHeight);
