using System.Numerics;
using Runtime;
using Vokari.Scenes;
using Vokari.Scenes.Park;

namespace Vokari.Tests.Scenes.Park;

public class ThemeParkSceneTests
{
    [Fact]
    public void TheCharacterWalksForwardWithTheStick()
    {
        using var f = new ParkFixture();
        ThemeParkScene.Built? built = null;
        f.H.Load("Park", () => built = ThemeParkScene.BuildScene());
        f.Step(10);
        var player = built!.Player;
        var start = player.transform.position;
        f.Stick(0f, 1f);
        f.Step(60);
        var end = player.transform.position;
        Assert.True(end.Z - start.Z > 2f, $"from {start} to {end}, grounded {player.currentlyGrounded} v {player.velocityCurrent} move {player.MoveVec}");
    }
}
