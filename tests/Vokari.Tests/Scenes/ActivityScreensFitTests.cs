using Runtime;
using Vokari.Shell;
using Vokari.Tests.Shell;

namespace Vokari.Tests.Scenes;

/// <summary>Every activity scene as the game builds it: its shown controls lie inside the window and clear of each other, in both orientations.</summary>
public class ActivityScreensFitTests
{
    public static TheoryData<string, bool> Scenes()
    {
        var data = new TheoryData<string, bool>();
        foreach (var scene in new[] { "WalkScene", "FunctionScene_Bamboo", "FunctionScene_Maple", "FunctionScene_Winter", "EatingScene",
                     "DanceAction", "DanceScene", "FlyScene", "FlyScene2", "DestroyScene" })
        {
            data.Add(scene, false);
            data.Add(scene, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void TheShownControlsFitTheWindowWithoutCoveringEachOther(string scene, bool landscape)
    {
        using var h = landscape ? new ShellHost(width: 800, height: 480) : new ShellHost();
        Program.RegisterScenes(h.Host);
        h.Host.Scenes.LoadNow(scene);
        h.Step(30);
        Assert.Equal(scene, SceneManager.GetActiveScene().name);
        Assert.NotEmpty(ScreenRects.Controls());
        Assert.Empty(ScreenRects.Faults());
    }
}
