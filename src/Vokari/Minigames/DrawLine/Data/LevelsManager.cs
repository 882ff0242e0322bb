using Runtime;
using Runtime.Rendering;

namespace GameDrawLine;

/// <summary>A mission's levels and the board size they share.</summary>
public sealed class LevelsManager : MonoBehaviour
{
    public static readonly int rowsLimit = 12;
    public static readonly int colsLimit = 12;

    public Sprite? defaultSprite;
    public bool createRandomColor = true;
    public int numberOfCols = 5;
    public int numberOfRows = 5;
    public List<Level> levels = new();
}
