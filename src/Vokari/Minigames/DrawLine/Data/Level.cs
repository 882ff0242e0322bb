using Runtime.Rendering;

namespace GameDrawLine;

/// <summary>One level: pairs of dots on the mission's board.</summary>
public sealed class Level
{
    public bool showLevel;
    /// <summary>Each dot shows its pair's number.</summary>
    public bool showPairsNumber = true;
    public List<DotsPair> dotsPairs = new();

    public sealed class Dot
    {
        /// <summary>Cell index: row × columns + column, rows from the top.</summary>
        public int index;
    }

    public sealed class DotsPair
    {
        public bool showPair = true;
        public bool applyColorOnSprite = true;
        public Sprite? sprite;
        public Sprite? connectSprite;
        public Color color = new(1f, 0f, 0f, 1f);
        public Color lineColor;
        public Dot firstDot = new();
        public Dot secondDot = new();
    }
}
