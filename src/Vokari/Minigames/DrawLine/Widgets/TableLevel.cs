/*
 * Holds the number and stars of one level button. LevelsTable sets the ID itself; a button left at
 * -1 takes its number from the object's name at Start, if one is found.
 */
using Runtime;

namespace GameDrawLine;

/// <summary>A level button of the level table.</summary>
public sealed class TableLevel : MonoBehaviour
{
    public const string Tag = "TableLevel";

    public enum StarsNumber { ZERO = 0, ONE = 1, TWO = 2, THREE = 3 }

    public static TableLevel? wantedLevel { get => DrawLineRun.Current.WantedLevel; set => DrawLineRun.Current.WantedLevel = value; }

    public int ID = 1;
    public StarsNumber starsNumber;

    protected override void Start()
    {
        if (ID == -1 && Mission.NumberAfterDash(gameObject.name) is { } id) ID = id;
    }
}
