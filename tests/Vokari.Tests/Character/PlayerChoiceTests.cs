using Runtime;
using Vokari.Character;
using Vokari.Tests.Shell;

namespace Vokari.Tests.Character;

public class PlayerChoiceTests
{
    [Theory]
    [InlineData(null, -1, 0, false)]
    [InlineData(5, -1, 5, false)]
    [InlineData(21, -1, 21, false)]
    [InlineData(22, -1, 0, true)]     // a stored index the scene has no character for
    [InlineData(-3, -1, 0, true)]
    [InlineData(5, 2, 2, false)]      // the test index wins over the stored one
    public void TheStoredIndexPicksTheCharacterAndOneOutsideTheListFallsBackToTheFirst(int? stored, int testIndex, int expected, bool logged)
    {
        using var h = new ShellHost();
        if (stored is { } s) PlayerPrefs.SetInt(Vokari.Shell.PlayerPrefsKey.CurrentPlayerKey, s);
        Assert.Equal(expected, PlayerChoice.Resolve(testIndex, 22));
        Assert.Equal(logged, h.Logged("has no entry among the scene's 22 characters"));
    }
}
