/*
 * Follows the player from the start through jumps, landings, falls and gold, and checks how planes
 * are recycled. Rows launch planes at random, so Park first empties the row being jumped to and,
 * if asked, leaves one still plane under the landing point, which makes the outcome certain. Tests
 * that jump call Play first, since taps count only once touch is enabled. Pool, score and coins
 * are read from static state.
 */
using System.Numerics;
using GameJump;
using Runtime;
using Vokari.Tests.Minigames.Menu;

namespace Vokari.Tests.Minigames.PlaneHop;

public class PlaneAndPlayerTests
{
    /// <summary>
    /// Planes are matched to a row by their parent's z, as the rows differ only by side and
    /// distance; a plane without a parent is passed over.
    /// </summary>
    private static PlaneController[] RowPlanes(MiniGameRig rig, float z) =>
        EngineObject.FindObjectsOfType<PlaneController>().Where(p => p.transform.parent is { } row && MathF.Abs(row.position.Z - z) < 0.01f).ToArray();

    /// <summary>Stops the row at <paramref name="z"/>; with a type, one of its planes waits still under the next landing point, the others go.</summary>
    private static PlaneController? Park(MiniGameRig rig, float z, PlaneType? type)
    {
        var row = rig.Manager().leftSpawnerList.Concat(rig.Manager().rightSpawnerList).Single(r => MathF.Abs(r.transform.position.Z - z) < 0.01f);
        // Launching has to stop before the planes are freed, or the row could send out a new one
        // into the path of the jump.
        row.GetComponent<SpawnerController>()!.stopRandom = true;
        var planes = RowPlanes(rig, z);
        foreach (var p in planes) p.BecomeFreePlane();
        if (type is not { } kind) return null;
        var plane = planes[0];
        plane.gameObject.SetActive(true);
        // Freeing put the plane in the pool. It must be taken out again, or another row could be
        // handed the very plane the player is about to land on.
        GameJumpManager.freePlanes.Remove(plane.gameObject);
        plane.stopMoving = true;
        plane.type = kind;
        plane.transform.position = new Vector3(rig.Player().transform.position.X, plane.transform.position.Y, z);
        // Gold is removed at once, so a landing test cannot collect a coin by accident.
        foreach (var gold in plane.GetComponentsInChildren<GoldController>()) EngineObject.DestroyImmediate(gold.gameObject);
        return plane;
    }

    [Fact]
    public void TouchComesAboutOnePointThreeSecondsAfterThePlayButtonOnceThePlayerStandsOnTheStartingPlane()
    {
        using var rig = PlaneHopRig.Open();
        var player = rig.Player();
        Assert.Equal(PlayerController.StartHeight + 0.15f, player.transform.position.Y, 3);
        rig.Seconds(1.3f);
        // Two more seconds go by without the play button to show that waiting alone does not
        // enable touch.
        rig.Seconds(2f);
        Assert.True(UIManager.firstLoad);
        Assert.True(player.touchDisable);
        rig.Screen().HandlePlayButton();
        rig.Seconds(1.2f);
        Assert.True(player.touchDisable);
        rig.Seconds(0.2f);
        Assert.False(player.touchDisable);
        rig.Seconds(0.5f);
        Assert.InRange(player.transform.position.Y, 0.1f, 0.3f);
        var first = rig.One<FirstPlaneController>();
        Assert.Equal(first.initialPos, first.transform.position);
    }

    [Fact]
    public void ALandingOnAPlaneOfTypeTwoScoresTwoAndDipsItAndTheNextTapWaitsForTheDip()
    {
        using var rig = PlaneHopRig.Open();
        rig.Play();
        var player = rig.Player();
        var plane = Park(rig, 3f, PlaneType.Two)!;
        var top = plane.transform.position.Y;
        var camera = rig.One<CameraController>().transform.position;

        rig.TapSky();
        Assert.Equal((1, true), (player.count, player.isTouched));
        var lowest = top;
        var jumpFrames = 0;
        // Becoming a child of the plane is the sign of the landing. The limit of 60 frames keeps a
        // missed plane from looping for ever; the expected 24 to 30 frames are 0.4 to 0.5 seconds.
        while (player.transform.parent != plane.transform && jumpFrames < 60)
        {
            rig.Step();
            jumpFrames++;
        }
        Assert.InRange(jumpFrames, 24, 30);
        Assert.Equal(2, Tovel.ScoreManager.Instance!.Score);
        Assert.Equal(3f, player.transform.position.Z, 3);
        // The player has landed but isTouched is still true during the dip, so this tap must not
        // start a jump.
        rig.TapSky();
        Assert.Equal(1, player.count);
        // The height is sampled before each step until the dip ends, so lowest holds the bottom of
        // the dip: bounceLength below the resting height, to which the plane then returns.
        for (var i = 0; i < 12 && player.isTouched; i++)
        {
            lowest = MathF.Min(lowest, plane.transform.position.Y);
            rig.Step();
        }
        Assert.False(player.isTouched);
        Assert.Equal(top - plane.bounceLength, lowest, 3);
        Assert.Equal(top, plane.transform.position.Y, 4);
        // the camera stays while the player is no more than one jump ahead of its starting offset
        Assert.Equal(camera, rig.One<CameraController>().transform.position);
        rig.TapSky();
        Assert.Equal(2, player.count);
    }

    [Fact]
    public void AJumpIntoEmptySkyEndsTheGameOnceWithTheResultASecondLater()
    {
        using var rig = PlaneHopRig.Open();
        rig.Play();
        var player = rig.Player();
        var m = rig.Manager();
        var ends = 0;
        GameJumpManager.NewGameEvent += e => ends += e == GameEvent.GameOver ? 1 : 0;
        // With no type given, the row at 3 is left empty and the jump has nothing to land on.
        Park(rig, 3f, null);
        rig.TapSky();
        rig.Seconds(0.5f);
        Assert.True(m.playerHasFallen);
        Assert.True(m.gameOver);
        Assert.False(player.rigidBody!.isKinematic);
        // The fall is noticed within half a second of the tap. At 1.4 seconds the result is still
        // hidden, and at 1.6 it shows.
        rig.Seconds(0.9f);
        Assert.False(rig.Screen().panelgameover!.activeSelf);
        rig.Seconds(0.2f);
        Assert.True(rig.Screen().panelgameover!.activeSelf);
        rig.Seconds(2f);
        // Falling out of view comes later as a second reason to end, yet the end is still raised
        // once.
        Assert.True(m.playerBecameInvisible);
        Assert.Equal(1, ends);
        Assert.True(player.transform.position.Y < -3f);
        rig.TapSky();
        Assert.Equal(1, player.count);
    }

    [Fact]
    public void AGoldPieceTouchedPaysOneCoinOfTheGameWithOneSoundAndASparkleOnThePlayer()
    {
        using var rig = PlaneHopRig.Open(settings: m => m.goldFrequency = 1f);
        rig.Play();
        var player = rig.Player();
        var plane = Park(rig, 3f, PlaneType.One)!;
        // Park took the gold away; starting the plane again at frequency 1 gives it a new piece.
        // The plane is then stopped once more so that it waits under the landing point.
        plane.GetStarted();
        plane.stopMoving = true;
        var gold = plane.GetComponentInChildren<GoldController>()!;
        rig.TapSky();
        for (var i = 0; i < 40 && gold != null; i++) rig.Step();
        Assert.True(gold == null);
        Assert.Equal(1, Tovel.CoinManager.Instance!.Coins);
        Assert.Equal(1, Tovel.SoundManager.Instance!.hitItem.simultaneousPlayCount);
        Assert.Single(player.GetComponentsInChildren<Runtime.Rendering.ParticleSystem>());
        rig.Seconds(1f);
        Assert.Empty(player.GetComponentsInChildren<Runtime.Rendering.ParticleSystem>());
        Assert.Equal(1, Tovel.CoinManager.Instance.Coins);
        // Coins earned in play stay with the coin manager; the stored balance is untouched until
        // they are paid out.
        Assert.Equal(0, PlayerPrefs.GetInt(Vokari.Shell.PlayerPrefsKey.GameCoinsKey, 0));
    }

    [Fact]
    public void RecycledPlanesGoToThePoolUntilItIsFullAndThenAreDestroyedAMomentLater()
    {
        using var rig = PlaneHopRig.Open();
        rig.Step(8);
        GameJumpManager.freePlanes.Clear();
        // With room for one, the first plane freed enters the pool and the second finds it full.
        // Both are switched off at once, but only the second is destroyed, within the next quarter
        // second.
        GameJumpManager.maxFreePlanes = 1;
        var planes = EngineObject.FindObjectsOfType<PlaneController>().Take(2).ToArray();
        planes[0].BecomeFreePlane();
        planes[1].BecomeFreePlane();
        Assert.False(planes[0].gameObject.activeSelf || planes[1].gameObject.activeSelf);
        Assert.Equal(new[] { planes[0].gameObject }, GameJumpManager.freePlanes);
        rig.Seconds(0.25f);
        Assert.True(planes[0] != null);
        Assert.True(planes[1] == null);

        // seen leaving before it passed the middle in its direction: it stays
        var other = EngineObject.FindObjectsOfType<PlaneController>().First(p => p.dir.X * p.transform.position.X < 0f);
        // A plane at x 20 heading in direction -1 gives a product of -20: it is still on its way
        // to the middle, so being out of view must not recycle it.
        other.OnBecameInvisible();
        Assert.True(other.gameObject.activeSelf);
    }
}
