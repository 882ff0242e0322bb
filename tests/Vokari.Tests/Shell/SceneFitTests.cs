/*
 * Checks components that fit a camera or background to the screen shape, clean up after particles
 * and start an animation. A test builds its objects inside h.Load, keeps references in outer
 * locals, steps the host so that the components run, and then reads the results. The width and
 * height given to ShellHost are the screen the fitting code measures, against a design shape of
 * 480 × 800. Expected values are worked out by hand from those sizes.
 */
using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Rendering;
using Vokari.Shell;

namespace Vokari.Tests.Shell;

public class SceneFitTests
{
    /// <summary>
    /// The value is 60 × rate2 ÷ rate1, held between 60 and 80, where rate1 is the design's height
    /// over width and rate2 the screen's. A wider screen than the design would give less than 60
    /// and so ends at the lower limit.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, false, 80f)]     // 60 × 2.22 ÷ 1.667 = 80, just inside the clamp
    [InlineData(1536, 2048, false, 60f)]     // 48, clamped up to 60
    [InlineData(480, 1200, false, 80f)]      // 90, clamped down to 80
    [InlineData(1080, 2400, true, 80f)]      // an orthographic camera gets the value as its size
    public void CameraAdjustScalesTheViewWithTheScreenShapeWithinTheClamp(int width, int height, bool orthographic, float expected)
    {
        using var h = new ShellHost(width: width, height: height);
        CameraAdjust? adjust = null;
        h.Load("S", () =>
        {
            var camera = new GameObject("Cam").AddComponent<Camera>();
            // Set before CameraAdjust is added, so the camera's kind is settled by the time the
            // component reads it.
            camera.orthographic = orthographic;
            adjust = camera.gameObject.AddComponent<CameraAdjust>();
        });
        h.Step();
        var camera = adjust!.CurrentCamera!;
        Assert.Equal(expected, orthographic ? camera.orthographicSize : camera.fieldOfView, 3);
        Assert.Equal(800f / 480f, adjust.rate1, 5);
        // The cast keeps the division in floats; whole numbers would turn 2400 ÷ 1080 into 2.
        Assert.Equal(height / (float)width, adjust.rate2, 5);
    }

    /// <summary>
    /// The larger rate is divided by the smaller, so the background only grows: by about 1.333 in
    /// the first case and 1.25 in the second.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 2.2222f / 1.6667f)]  // taller than the design: grows by rate2 ÷ rate1
    [InlineData(1536, 2048, 1.6667f / 1.3333f)]  // wider: grows by rate1 ÷ rate2
    public void CameraAdjustGrowsTheBackgroundByTheDifferenceOfTheTwoShapes(int width, int height, float factor)
    {
        using var h = new ShellHost(width: width, height: height);
        Transform? bg = null;
        h.Load("S", () =>
        {
            bg = new GameObject("BG").transform;
            // There is no camera on this object, so the background has to be scaled without one.
            var adjust = new GameObject("NoCamera").AddComponent<CameraAdjust>();
            adjust.IsSetBg = true;
            adjust.BgTrans = bg;
            // The result is based on BgScale and not on the background's own scale. X and Y differ
            // so that mixed-up axes would show: in the taller case they become about 2.667 and 4.
            adjust.BgScale = new Vector3(2f, 3f, 1f);
        });
        h.Step();
        Assert.Equal(2f * factor, bg!.localScale.X, 3);
        Assert.Equal(3f * factor, bg.localScale.Y, 3);
        Assert.Equal(factor, bg.localScale.Z, 3);
    }

    [Fact]
    public void BGAdjustCoversAPerspectiveViewAndCentresOnTheCamera()
    {
        using var h = new ShellHost(width: 480, height: 800);
        BGAdjust? fit = null;
        h.Load("S", () =>
        {
            var camera = new GameObject("Main") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
            camera.fieldOfView = 60f;
            camera.transform.position = new Vector3(1f, 2f, -10f);
            var picture = new Texture2D(200, 100);     // 2 × 1 world units at 100 pixels per unit
            var renderer = new GameObject("BG").AddComponent<SpriteRenderer>();
            renderer.sprite = Sprite.Create(picture);
            // Placed off the camera's axis, so that the move to the centre can be seen.
            renderer.transform.position = new Vector3(5f, 5f, 0f);
            fit = renderer.gameObject.AddComponent<BGAdjust>();
        });
        h.Step();
        // 10 units away at 60°: 11.547 high, 6.928 wide at 480 × 800; the height needs the larger scale.
        Assert.Equal(11.547f, fit!.screenSize.Y, 3);
        // The width follows from the height by the screen shape, 480 ÷ 800 = 0.6.
        Assert.Equal(11.547f * 0.6f, fit.screenSize.X, 3);
        Assert.Equal(new Vector2(2f, 1f), fit.spriteSize);
        // The height needs 11.547 ÷ 1 and the width only 6.928 ÷ 2 = 3.464. Taking the larger
        // covers the view both ways with one scale, so the picture isn't distorted.
        Assert.Equal(11.547f, fit.calculatedScale, 3);
        Assert.Equal(new Vector3(fit.calculatedScale), fit.transform.localScale);
        // X and Y come from the camera, while Z stays the background's own; taking the camera's Z
        // would put the picture at the camera itself.
        Assert.Equal(new Vector3(1f, 2f, 0f), fit.transform.position);
    }

    [Fact]
    public void BGAdjustOnAnOrthographicCameraTakesTheWiderNeedAndDoesNothingWithoutASprite()
    {
        using var h = new ShellHost(width: 800, height: 480);
        BGAdjust? fit = null, empty = null;
        h.Load("S", () =>
        {
            var camera = new GameObject("Main") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
            camera.orthographic = true;
            // The orthographic size is half the view's height, so 3 gives 6 units high and 6 × 800
            // ÷ 480 = 10 wide.
            camera.orthographicSize = 3f;
            var renderer = new GameObject("BG").AddComponent<SpriteRenderer>();
            renderer.sprite = Sprite.Create(new Texture2D(100, 100));
            fit = renderer.gameObject.AddComponent<BGAdjust>();
            empty = new GameObject("NoSprite").AddComponent<SpriteRenderer>().gameObject.AddComponent<BGAdjust>();
            // An unusual scale, so that any write by the component would be noticed.
            empty.transform.localScale = new Vector3(7f);
        });
        h.Step();
        // 6 high × 10 wide view over a 1 × 1 sprite: the width decides.
        Assert.Equal(10f, fit!.calculatedScale, 4);
        Assert.Equal(new Vector3(7f), empty!.transform.localScale);
        Assert.Equal(1f, empty.calculatedScale);
    }

    /// <summary>
    /// Emission ends at 0.25 s and a particle lives 1 s, so the last one is gone by about 1.25 s.
    /// The checks at 0.5 s and 1.5 s lie on either side of that.
    /// </summary>
    [Fact]
    public void ParticleCleanUpWaitsForTheLastParticleThenDestroysOrHides()
    {
        using var h = new ShellHost();
        GameObject? destroyed = null, hidden = null;
        h.Load("S", () =>
        {
            destroyed = Burst("Spark").gameObject;
            destroyed.AddComponent<AutoDestroyParticleSystem>();
            hidden = Burst("Puff").gameObject;
            hidden.AddComponent<AutoHideParticleSystem>();
        });
        h.Step(30);                               // 0.5 s: emission over, particles still alive
        Assert.True(destroyed != null && destroyed.activeSelf);
        Assert.True(hidden!.activeSelf);
        h.Step(60);                               // 1.5 s: every particle gone
        // Compared with == because the engine treats a destroyed object as equal to null although
        // the local still holds a reference; Assert.Null would look at the reference.
        Assert.True(destroyed == null);
        Assert.False(hidden.activeSelf);
        Assert.True(hidden != null);              // hidden for reuse, not destroyed

        // Showing the object again must restart both the effect and the wait, otherwise it would
        // hide too early or stay visible.
        hidden.SetActive(true);                   // reused: it plays again before it hides again
        h.Step(30);
        Assert.True(hidden.activeSelf);
        h.Step(60);
        Assert.False(hidden.activeSelf);
    }

    [Fact]
    public void AnimatorPlayerPlaysItsStateAtStart()
    {
        using var h = new ShellHost();
        Animator? animator = null;
        h.Load("S", () =>
        {
            var go = new GameObject("Flag");
            animator = go.AddComponent<Animator>();
            var controller = new AnimatorController();
            var machine = controller.BaseMachine;
            // A second state is present, so that ending up in Wave depends on AnimationName.
            machine.AddState("Idle");
            machine.AddState("Wave");
            animator.runtimeAnimatorController = controller;
            go.AddComponent<AnimatorPlayer>().AnimationName = "Wave";
        });
        h.Step(2);
        Assert.True(animator!.GetCurrentAnimatorStateInfo(0).IsName("Wave"));
    }

    /// <summary>
    /// Makes a one-shot effect of about 40 × 0.25 = 10 particles. Looping must be off, since a
    /// looping system never runs out and the clean-up would wait forever.
    /// </summary>
    private static ParticleSystem Burst(string name)
    {
        var ps = new GameObject(name).AddComponent<ParticleSystem>();
        ps.main.loop = false;
        ps.main.duration = 0.25f;
        ps.main.startLifetime = 1f;
        ps.main.rateOverTime = 40f;
        return ps;
    }
}
