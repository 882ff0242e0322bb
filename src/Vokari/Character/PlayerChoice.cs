using System.Globalization;
using Runtime;

namespace Vokari.Character;

/// <summary>Which of the home scene's characters is shown: the stored "CurrentPlayer" index into its list.</summary>
public static class PlayerChoice
{
    /// <summary>
    /// <paramref name="testIndex"/> when it is 0 or more, else the stored index (0 when none). An index with no entry
    /// among the <paramref name="count"/> characters falls back to 0 with a log line, so a stale choice cannot break
    /// every start of the scene.
    /// </summary>
    public static int Resolve(int testIndex, int count)
    {
        var index = testIndex >= 0 ? testIndex : PlayerPrefs.GetInt(Vokari.Shell.PlayerPrefsKey.CurrentPlayerKey, 0);
        if (index >= 0 && index < count) return index;
        Debug.Log(string.Create(CultureInfo.InvariantCulture,
            $"Character index {index} has no entry among the scene's {count} characters; showing the first."));
        return 0;
    }
}
