/*
 * Fills in a mission's data from its own object as soon as it awakes. InitMission takes the ID
 * from the object's name and the board size from the LevelsManager beside it, then shows colour
 * and title where the object has an Image or a "Title" child. The LevelsManager must therefore be
 * attached and filled before this component is added.
 */
using System.Globalization;
using Runtime;
using Runtime.Rendering;
using Runtime.UI;

namespace GameDrawLine;

/// <summary>A mission object: its number (from its name, "Mission-3" is 3), title, colour, board size and levels.</summary>
public sealed class Mission : MonoBehaviour
{
    public const string Tag = "Mission";
    public const string DefaultTitle = "New Mission";

    /// <summary>The mission being played; it outlives its object's scene, so it is tested with plain null checks.</summary>
    public static Mission? wantedMission { get => DrawLineRun.Current.WantedMission; set => DrawLineRun.Current.WantedMission = value; }

    public int ID = -1;
    public bool isLocked = true;
    public Color missionColor = new(1f, 1f, 1f, 1f);
    public string missionTitle = DefaultTitle;
    public int rowsNumber;
    public int colsNumber;
    public LevelsManager? levelsManagerComponent;

    protected override void Awake() => InitMission();

    private void InitMission()
    {
        // A name without a usable number is logged and leaves ID at its present value, -1 by
        // default.
        if (NumberAfterDash(gameObject.name) is { } id) ID = id;
        else Debug.LogError("Invalid Mission Name");
        levelsManagerComponent = GetComponent<LevelsManager>();
        // Only an empty or default title is replaced, for example by "5x5"; a title set beforehand
        // is kept.
        if (levelsManagerComponent != null && (string.IsNullOrEmpty(missionTitle) || missionTitle == DefaultTitle))
            missionTitle = levelsManagerComponent.numberOfRows + "x" + levelsManagerComponent.numberOfCols;
        Debug.Log("Setting up Mission <b>" + missionTitle + "</b> of ID " + ID);
        if (levelsManagerComponent != null)
        {
            rowsNumber = levelsManagerComponent.numberOfRows;
            colsNumber = levelsManagerComponent.numberOfCols;
        }
        if (GetComponent<Image>() is { } image) image.color = missionColor;
        if (transform.Find("Title")?.GetComponent<Text>() is { } title) title.text = missionTitle;
    }

    /// <summary>
    /// Everything after the first dash must be a number: "Mission-3" gives 3, while "Mission" and
    /// "Mission-3-1" give null.
    /// </summary>
    internal static int? NumberAfterDash(string name)
    {
        var dash = name.IndexOf('-');
        return dash >= 0 && int.TryParse(name.AsSpan(dash + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : null;
    }
}
