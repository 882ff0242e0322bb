using System.Numerics;

namespace Runtime.Rendering;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum TextAlignment { Left, Center, Right }

/// <summary>
/// Text placed in the world at its object's position, kept upright and facing the camera. A line is
/// <see cref="characterSize"/> × <see cref="fontSize"/> / 10 world units high (fontSize 0 counts as 13).
/// </summary>
public sealed class TextMesh : Renderer
{
    public string text { get; set; } = "";

    public int fontSize { get; set; }

    public float characterSize { get; set; } = 1f;

    public Color color { get; set; } = Color.white;

    public TextAnchor anchor { get; set; } = TextAnchor.MiddleCenter;

    public TextAlignment alignment { get; set; } = TextAlignment.Left;

    internal override Vector3[] WorldBoundsCorners()
    {
        if (string.IsNullOrEmpty(text)) return [];
        var half = new Vector3(LineHeight * MathF.Max(1, text.Length) * 0.5f, LineHeight * (text.Count(c => c == '\n') + 1), 0f);
        return ViewVolume.Corners(-half, half, transform.localToWorldMatrix);
    }

    /// <summary>Height of one line in world units, before the object's scale.</summary>
    internal float LineHeight => characterSize * (fontSize > 0 ? fontSize : 13) / 10f;
}
