using Runtime;
using Runtime.Rendering;

namespace Pipes;

/// <summary>A mission's levels and the board settings they share.</summary>
public sealed class LevelsManager : MonoBehaviour
{
    public static readonly int rowsLimit = 15;
    public static readonly int colsLimit = 15;

    public Sprite? defaultSprite;
    public Sprite? firstGridCellBackground;
    public Sprite? secondGridCellBackground;
    public int numberOfCols = 6;
    public int numberOfRows = 8;
    /// <summary>Seconds of one star band; the level clock runs four of them.</summary>
    public int starsTimePeriod = 20;
    public List<Level> levels = new();
    public int previousNumberOfRows = -1;
    public int previousNumberOfCols = -1;
    public int selectedLevel;
}
