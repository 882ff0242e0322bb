/*
 * Runs the brick scene headless and checks its power-ups, hit sounds, screen flash and timed
 * effect objects. Opened loads the scene, Drop places a copy of a power-up over the paddle, and
 * stepping the rig lets it fall and be caught. Time scale, the slow-motion flag and the hit pitch
 * are static, so they are read from the types and not from an object.
 */
using System.Numerics;
using Runtime;
using Runtime.Physics;
using Runtime.Rendering;
using Vokari.Minigames.Brick;
using Vokari.Tests.Minigames.Menu;

namespace Vokari.Tests.Minigames.Brick;

public class BreakPowerUpTests
{
    private static MiniGameRig Opened()
    {
        var rig = new MiniGameRig(services: false);
        rig.Open(GameBreakScene.Name);
        return rig;
    }

    /// <summary>A copy of the scene's power-up template of type <typeparamref name="T"/>, dropped just above the paddle.</summary>
    private static T Drop<T>(MiniGameRig rig) where T : PowerUpBase
    {
        // The templates are taken from the blocks' own droppers, so First throws if no dropper in
        // the scene carries a T.
        var template = EngineObject.FindObjectsOfType<DropPowerUpOnHit>().Select(d => d.effect_obj!).First(t => t.GetComponent<T>() != null);
        var paddle = rig.One<Paddle>().transform.position;
        return EngineObject.Instantiate(template, paddle + new Vector3(0f, 0f, 3f), Quaternion.Identity).GetComponent<T>()!;
    }

    /// <summary>
    /// The increase is added to the width and the sum is held at 0.4 or more: 7 - 20 = -13 gives
    /// 0.4, and a paddle already at 0.2 is raised to 0.4 even with no increase.
    /// </summary>
    [Theory]
    [InlineData(0f, 7f, 7f)]
    [InlineData(2f, 7f, 9f)]
    [InlineData(-20f, 7f, 0.4f)]
    [InlineData(0f, 0.2f, 0.4f)]
    public void TheSizePowerUpChangesThePaddleNoSmallerThanItsLeast(float increase, float width, float expected)
    {
        using var rig = Opened();
        var paddle = rig.One<Paddle>().transform;
        paddle.localScale = paddle.localScale with { X = width };
        var power = Drop<ChangeSize>(rig);
        power.SizeIncrease = new Vector3(increase, 0f, 0f);
        rig.Step(60);
        Assert.Equal(expected, paddle.localScale.X, 3);
        Assert.False(power.GetComponent<Renderer>()!.enabled);
        Assert.False(power.GetComponent<Collider>()!.enabled);
        // The caught object lives on, hidden and without collider, and keeps falling past the
        // paddle.
        Assert.True(power.transform.position.Z < paddle.position.Z);
    }

    [Fact]
    public void SlowMotionEasesToHalfSpeedHoldsAndEasesBackAndASecondCatchMeanwhileDoesNothing()
    {
        using var rig = Opened();
        var first = Drop<ChangeSpeed>(rig);
        var scales = new List<float>();
        var second = false;
        for (var i = 0; i < 60 * 5; i++)
        {
            rig.Step();
            scales.Add(Time.timeScale);
            // Waiting for a scale under 0.6 puts the second drop well inside the first effect. If
            // that catch added its own two seconds, about 240 slow frames would break the limit of
            // 150 below.
            if (!second && ChangeSpeed.IsEffectAlreadyInProgress && Time.timeScale < 0.6f)
            {
                second = true;
                Drop<ChangeSpeed>(rig);
            }
        }
        Assert.True(second);
        Assert.Equal(0.5f, scales.Min(), 2);
        var slow = scales.Count(s => s < 0.51f);
        // two seconds held, plus the ends of the two eases (frames of 1/60 s)
        Assert.InRange(slow, 120, 150);
        Assert.Equal(1f, scales[^1]);
        Assert.False(ChangeSpeed.IsEffectAlreadyInProgress);
        Assert.NotNull(first);
    }

    [Fact]
    public void TheExtraBallPowerUpLaunchesANewBall()
    {
        using var rig = Opened();
        Drop<ExtraBall>(rig);
        rig.Step(60);
        var balls = EngineObject.FindObjectsOfType<Ball>();
        Assert.Equal(2, balls.Length);
        var added = balls.Single(b => b.hasBeenLaunched);
        Assert.True(added.GetComponent<Rigidbody>()!.velocity.Z > 0f);
    }

    [Fact]
    public void HitSoundsRiseInPitchAndWrapPastTheHighest()
    {
        using var rig = Opened();
        var sound = EngineObject.FindObjectsOfType<PlaySoundOnHit_Pitch>()[0];
        // The query is lazy: the sound is hit as Assert.Equal reads each pitch, so reading it
        // twice would carry on from 1.05. Steps are 0.05, and the hit after 1.3 returns to 1.
        var pitches = Enumerable.Range(0, 8).Select(_ =>
        {
            sound.Hit();
            return MathF.Round(PlaySoundOnHit_Pitch.pitch, 2);
        });
        Assert.Equal([1.05f, 1.1f, 1.15f, 1.2f, 1.25f, 1.3f, 1f, 1.05f], pitches);
    }

    [Fact]
    public void TheFlashBlinksTheBackgroundTwiceAndTheEffectObjectsLiveTheirTime()
    {
        using var rig = Opened();
        var camera = Camera.main!;
        var original = camera.backgroundColor;
        var flash = camera.GetComponent<ScreenFlash>()!;
        flash.FlashDuration = 0.1f;
        flash.Flash();
        var seen = new List<bool>();
        for (var i = 0; i < 30; i++)
        {
            seen.Add(camera.backgroundColor == flash.FlashColor);
            // Frames of a quarter of FlashDuration sample the colour several times per blink, so
            // none falls between two samples.
            rig.Step(1, 0.025f);
        }
        // Counts the changes from flash colour to another, one per finished blink: no, yes, yes,
        // no, yes, no gives 2.
        var runs = seen.Zip(seen.Skip(1)).Count(p => p.First && !p.Second);
        Assert.Equal(2, runs);
        Assert.Equal(original, camera.backgroundColor);

        var sparks = new GameObject("Sparks").AddComponent<partical_destory>();
        sparks.life_time = 0.5f;
        // 20 frames are about 0.33 s, short of the 0.5 s life; 40 are about 0.67 s, past it.
        rig.Step(20);
        Assert.True(sparks != null);
        rig.Step(20);
        Assert.True(sparks == null);
        Assert.All(rig.One<GameBreakManager>().allBlocks, b => Assert.Equal(1f, b.GetComponent<Renderer>()!.material!.color.a));
    }
}
