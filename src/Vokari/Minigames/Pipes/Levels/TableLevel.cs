using System.Globalization;
using Runtime;
using Runtime.UI;

namespace Pipes;

/// <summary>A level button of the level list: its number, its stars and whether it is locked.</summary>
public sealed class TableLevel : MonoBehaviour
{
    /// <summary>The level to play; it outlives the level list's scene, so it is tested with plain null checks.</summary>
    public static TableLevel? selectedLevel { get => PipesRun.Current.SelectedLevel; set => PipesRun.Current.SelectedLevel = value; }

    public int ID = -1;
    public DataManager.LevelData.StarsNumber starsNumber;
    public bool isLocked;

    protected override void Start()
    {
        if (ID == -1) ID = NumberAfterDash(gameObject.name) ?? ID;
        if (transform.Find("LevelTitle")?.GetComponent<Text>() is { } title && string.IsNullOrEmpty(title.text))
            title.text = ID.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The number after the first "-" of a name ("Level-7" gives 7), or none.</summary>
    internal static int? NumberAfterDash(string name)
    {
        var dash = name.IndexOf('-');
        return dash >= 0 && int.TryParse(name.AsSpan(dash + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : null;
    }
}
