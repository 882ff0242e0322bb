using GameJump;
using Runtime;
using Vokari.Tests.Minigames.Menu;

namespace Vokari.Tests.Minigames.PlaneHop;

/// <summary>The scene played as a child would: a tap whenever a plane of the next row will be under the landing point.</summary>
public class PlaneHopPlayTests
{
    private static bool PlaneWillBeUnder(MiniGameRig rig, PlayerController player)
    {
        var at = player.transform.position;
        var lead = PlaneHopLook.JumpLength;
        foreach (var plane in EngineObject.FindObjectsOfType<PlaneController>())
        {
            if (plane.stopMoving || plane.transform.parent is not { } row || MathF.Abs(row.position.Z - (at.Z + 3f)) > 0.5f) continue;
            var x = plane.transform.position.X + plane.dir.X * plane.speed * lead;
            if (MathF.Abs(x - at.X) < 0.5f) return true;
        }
        return false;
    }

    [Fact]
    public void AChildWhoWaitsForEachPlaneHopsOnScoresAndCollectsWhileTheRowsMoveAheadWithTheCamera()
    {
        using var rig = PlaneHopRig.Open();
        rig.Play();
        var player = rig.Player();
        var m = rig.Manager();
        var camera = rig.One<CameraController>().transform;
        var startZ = camera.position.Z;
        for (var frame = 0; frame < 60 * 30 && !m.gameOver && player.count < 25; frame++)
        {
            if (!player.isTouched && PlaneWillBeUnder(rig, player)) rig.TapSky();
            else rig.Step();
        }
        var score = Tovel.ScoreManager.Instance!.Score;
        Assert.True(player.count >= 12, $"{player.count} jumps, game over: {m.gameOver}");
        Assert.InRange(score, player.count - 1, 3 * player.count);
        Assert.True(camera.position.Z > startZ + 3f * (player.count - 4), $"camera at {camera.position.Z}");
        Assert.Equal(3 + (player.count + 1) / 2, m.leftSpawnerList.Count);
        Assert.Equal((player.count - 1) / 2, m.leftCount);
        Assert.Empty(rig.H.Log.AtLeast(LogLevel.Warning));

        // with no more taps the plane carries the player out of the view, which ends the game
        for (var frame = 0; frame < 60 * 10 && !m.gameOver; frame++) rig.Step();
        Assert.True(m.gameOver);
    }
}
