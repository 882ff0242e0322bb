/*
 * Assembles the park from code in a single pass and leaves its behaviour to the components it
 * attaches. BuildScene places scenery, player, rides and coins under one root, then builds the
 * screen last because the on-screen buttons are wired to the car made earlier. Carousel and
 * BigWheel model their ride and hand it to Ride, which adds the trigger zone, camera, sounds and
 * exit button. At run time a zone shows the screen's Enter button, whose click takes the price and
 * starts the ride. Ride cameras, ride sounds, coins and pop-up panels are all built switched off,
 * to be turned on during play.
 */
using System.Numerics;
using Runtime;
using Runtime.Audio;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Shell;
using Vokari.Shell.Scenes;

namespace Vokari.Scenes.Park;

/// <summary>
/// "WalkScene", the theme park: a lawn with paths and trees, a carousel and a big wheel (each with its zone, ride
/// camera and clip), the bumper car arena, five hourly coins, the walking character and the park's screen.
/// </summary>
public static class ThemeParkScene
{
    public const string Name = "WalkScene";
    private static readonly Color Lawn = new(0.5f, 0.78f, 0.4f);
    private static readonly Color Path = new(0.86f, 0.78f, 0.62f);
    /// <summary>
    /// Shared by the walking camera and the ride cameras, so the sky keeps its colour when a ride
    /// switches views.
    /// </summary>
    private static readonly Color SkyBlue = new(0.6f, 0.82f, 0.97f);

    /// <summary>
    /// Handles to the live objects for a caller that needs to drive or inspect the park. Car is
    /// null when the arena supplies none.
    /// </summary>
    public sealed record Built(UIThemePark Screen, InputControl Input, PlayerMove Player, ThemeEnterControl Carousel, ThemeEnterControl Wheel,
        IReadOnlyList<AddCoins> Coins, CarMove? Car);

    public static void Build() => BuildScene();

    public static Built BuildScene()
    {
        ShellScenes.AddServiceObjects();
        // The root stays at the origin, so the local positions given to its children are also
        // world positions. The rides rely on this when they derive a world look-at point from
        // their local position.
        var world = new GameObject("Park").transform;
        SceneShapes.Ground(world, 70f, Lawn);
        foreach (var (at, size) in new[] { (new Vector3(0f, 0.01f, -2f), new Vector3(3f, 0.02f, 30f)), (new Vector3(0f, 0.01f, 2f), new Vector3(26f, 0.02f, 3f)) })
            SceneShapes.Shape(PrimitiveType.Cube, "Path", world, at, size, Path);
        for (var i = 0; i < 14; i++)
        {
            // Fourteen steps of about 25.7 degrees around a circle of radius 19 centred on z = 3.
            // Steps 6, 7 and 8 (154, 180 and 206 degrees) have a cosine below -0.8 and are
            // skipped, which leaves eleven trees.
            var a = i / 14f * MathF.Tau;
            // keep the entrance behind the character clear for the camera
            if (MathF.Cos(a) < -0.8f) continue;
            SceneShapes.Tree(world, new Vector3(MathF.Sin(a) * 19f, 0f, MathF.Cos(a) * 19f + 3f), 3f + i % 3 * 0.6f,
                i % 2 == 0 ? new Color(0.3f, 0.62f, 0.3f) : new Color(0.42f, 0.7f, 0.28f));
        }

        var player = WalkingPlayer.Build(new Vector3(0f, 0f, -9f), 0f);
        player.MainCamera.backgroundColor = SkyBlue;
        // Keep the ride zones apart: they share one Enter button, and leaving any zone hides it.
        // The carousel's zone ends at x = -4.5, while the turned zone of the wheel begins near x =
        // -5.9.
        var carousel = Carousel(world, new Vector3(0f, 0f, 8f));
        var wheel = BigWheel(world, new Vector3(-10f, 0f, 6f));
        var car = BumperCars.Build(world, new Vector3(10f, 0f, 5f));

        var coins = new List<AddCoins>();
        var spots = new[] { new Vector3(-4f, 0f, -4f), new Vector3(5f, 0f, -1f), new Vector3(-8f, 0f, 1f), new Vector3(3f, 0f, 13f), new Vector3(0f, 0f, -14f) };
        for (var i = 0; i < spots.Length; i++) coins.Add(CoinPickup(world, "Coin" + (i + 1), spots[i]));

        var (screen, input) = Screen(car);
        return new Built(screen, input, player.Move, carousel, wheel, coins, car.Car);
    }

    private static (UIThemePark, InputControl) Screen(BumperCars.Built car)
    {
        var canvas = WalkSceneUi.Canvas("ThemeParkCanvas");
        // The controls hang on the canvas rather than on MainPanel, because ClickEnter hides that
        // panel and a driven ride still needs them.
        var input = OnScreenControls.Build(canvas.transform, (ButtonActionType.Action1, "scenes.Jump"), (ButtonActionType.Action2, "scenes.Honk"));
        var ui = canvas.gameObject.AddComponent<UIThemePark>();
        var main = ShellUi.Stretched("MainPanel", canvas.transform);
        ui.MainPanel = main.gameObject;
        // The badge shows "0" until the screen's Start calls SetCoins, which does nothing if this
        // label is missing.
        ui.CoinText = WalkSceneUi.CoinBadge(main);
        WalkSceneUi.Corner("Home", main, new Vector2(0f, 1f), new Vector2(70f, -45f), new Vector2(110f, 56f), "common.Home", ui.ExitThemePark);
        WalkSceneUi.Corner("Pause", main, new Vector2(1f, 1f), new Vector2(-60f, -45f), new Vector2(80f, 56f), "II", ui.PauseGame);
        var enter = WalkSceneUi.Corner("EnterButton", main, new Vector2(1f, 0f), new Vector2(-120f, 250f), new Vector2(200f, 70f), "", ui.ClickEnter);
        // The button is created with empty text and gets its caption here, so the price shown
        // comes from the same constant that ClickEnter charges.
        enter.GetComponentInChildren<Text>(includeInactive: true)!.SetTerm("scenes.RideFor", UIThemePark.RidePrice);
        ui.EnterButton = enter.gameObject;
        ui.EnterButton.SetActive(false);

        // Both pop-up panels are children of the canvas, beside MainPanel, and come back from the
        // helper already hidden.
        var (pause, pauseCard) = WalkSceneUi.Panel("PausePanel", canvas.transform, "common.Paused");
        ShellUi.Button("Resume", pauseCard, new Vector2(0f, 10f), new Vector2(260f, 64f), "common.Resume", ui.ResumeGame);
        ShellUi.Button("Leave", pauseCard, new Vector2(0f, -80f), new Vector2(260f, 64f), "common.Home", ui.ExitThemePark);
        ui.PausePanel = pause;

        // The taller card makes room for the extra line. The title's centre lies 50 below the
        // card's top edge, at 130 here, so it spans 100 to 160 and clears the offer at 30 to 90;
        // at the default height of 320 it would span 80 to 140 and overlap.
        var (ads, adsCard) = WalkSceneUi.Panel("AdsPanel", canvas.transform, "common.NotEnoughCoins", 360f);
        ShellUi.Label("Offer", adsCard, new Vector2(0f, 60f), new Vector2(380f, 60f), "common.Watch20Coins", 24, ShellUi.Ink);
        ShellUi.Button("Watch", adsCard, new Vector2(0f, -30f), new Vector2(260f, 64f), "common.WatchVideo", ui.WatchAds);
        ShellUi.Button("Close", adsCard, new Vector2(0f, -115f), new Vector2(260f, 64f), "common.NoCommaThanks", ui.CancelAds);
        ui.AdsPanel = ads;

        var audio = canvas.gameObject.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        ui.AudioSet = audio;
        ui.ClickClip = SceneTones.Click();
        ui.CoinClip = SceneTones.Coin();
        // Music has its own source because a ride mutes it, while clicks and coin sounds must
        // still be heard through AudioSet.
        var music = new GameObject("Music").AddComponent<AudioSource>();
        music.clip = SceneTones.Tune("parkTune", 0.3f, 523f, 659f, 784f, 659f, 587f, 698f, 880f, 698f);
        music.loop = true;
        ui.MusicSet = music;

        if (car.Car is { } drive)
        {
            // The fallback and the honk lookup go by object path, so renaming ActivePanel, Action1
            // or Action2 leaves these references null without an error.
            drive.ButtonJump = input.Action1.ButtonObj ?? canvas.transform.Find("ActivePanel/Action1")?.gameObject;
            drive.ButtonTrump = canvas.transform.Find("ActivePanel/Action2")?.gameObject;
            drive.ButtonTrump?.SetActive(false);
        }
        return (ui, input);
    }

    private static ThemeEnterControl Carousel(Transform world, Vector3 at)
    {
        var root = new GameObject("Carousel");
        root.transform.SetParent(world, false);
        root.transform.localPosition = at;
        SceneShapes.Shape(PrimitiveType.Cylinder, "Base", root.transform, new Vector3(0f, 0.15f, 0f), new Vector3(6f, 0.15f, 6f), new Color(0.9f, 0.35f, 0.45f), solid: true);
        // Only what hangs on this pivot turns with the clip; base, roof and top are children of
        // the root and stay still.
        var platform = new GameObject("Platform").transform;
        platform.SetParent(root.transform, false);
        var colours = new[] { new Color(1f, 0.85f, 0.3f), new Color(0.4f, 0.75f, 1f), new Color(0.7f, 0.5f, 0.95f), new Color(0.45f, 0.9f, 0.55f) };
        for (var i = 0; i < 8; i++)
        {
            var a = i / 8f * MathF.Tau;
            var p = new Vector3(MathF.Sin(a) * 2.2f, 0f, MathF.Cos(a) * 2.2f);
            SceneShapes.Shape(PrimitiveType.Cylinder, "Pole", platform, p + new Vector3(0f, 1.6f, 0f), new Vector3(0.08f, 1.3f, 0.08f), new Color(0.95f, 0.92f, 0.8f));
            // Adding 90 degrees sets the horse's long z side along the circle: horse 0 stands at
            // (0, 2.2) in x and z and is turned to lie along x. Opposite horses share a colour,
            // since i and i + 4 pick the same entry.
            SceneShapes.Shape(PrimitiveType.Cube, "Horse", platform, p + new Vector3(0f, 1.1f, 0f), new Vector3(0.35f, 0.45f, 0.9f), colours[i % 4], new Vector3(0f, a * Mathf.Rad2Deg + 90f, 0f));
        }
        SceneShapes.Shape(PrimitiveType.Cylinder, "Roof", root.transform, new Vector3(0f, 3.1f, 0f), new Vector3(6.4f, 0.2f, 6.4f), new Color(1f, 0.55f, 0.6f));
        SceneShapes.Shape(PrimitiveType.Sphere, "Top", root.transform, new Vector3(0f, 3.4f, 0f), new Vector3(3f, 1.4f, 3f), new Color(1f, 0.85f, 0.35f));
        var clip = root.AddComponent<RideAnimation>();
        clip.Target = platform;
        // The length is also the delay before the automatic exit, so changing it changes how long
        // the ride lasts. At 70 degrees per second, 8 seconds make 560 degrees, a little over one
        // and a half turns.
        clip.length = 8f;
        clip.DegreesPerSecond = 70f;
        clip.Bob = 0.05f;
        return Ride(root, clip, new Vector3(9f, 3f, 9f), new Vector3(0f, 5f, -8f), at + new Vector3(0f, 1.2f, 0f), autoExit: true);
    }

    private static ThemeEnterControl BigWheel(Transform world, Vector3 at)
    {
        var root = new GameObject("BigWheel");
        root.transform.SetParent(world, false);
        root.transform.localPosition = at;
        // Turns the model, its zone and the camera offset together, so it must be set before Ride
        // converts that offset to a world position.
        root.transform.localRotation = Quaternions.Euler(0f, 60f, 0f);
        foreach (var side in new[] { -0.8f, 0.8f })
            SceneShapes.Shape(PrimitiveType.Cube, "Leg", root.transform, new Vector3(side, 2.6f, 0f), new Vector3(0.3f, 5.2f, 0.3f), new Color(0.55f, 0.6f, 0.7f), solid: true);
        var hub = new GameObject("Wheel").transform;
        hub.SetParent(root.transform, false);
        hub.localPosition = new Vector3(0f, 5f, 0f);
        // A cylinder stands along y; the 90 degrees about z lay it along x, the axle the clip
        // turns about.
        SceneShapes.Shape(PrimitiveType.Cylinder, "Hub", hub, Vector3.Zero, new Vector3(0.6f, 1f, 0.6f), new Color(0.9f, 0.9f, 0.95f), new Vector3(0f, 0f, 90f));
        for (var i = 0; i < 8; i++)
        {
            // Degrees here, unlike the carousel's radians. Each spoke pivots at the hub and
            // carries its cabin 4 units out, so spoke 2 at 90 degrees puts its cabin at (0, 0, 4),
            // and the lowest cabin centre passes 1 unit above the ground.
            var a = i / 8f * 360f;
            var spoke = new GameObject("Spoke").transform;
            spoke.SetParent(hub, false);
            spoke.localRotation = Quaternions.Euler(a, 0f, 0f);
            SceneShapes.Shape(PrimitiveType.Cube, "Bar", spoke, new Vector3(0f, 2f, 0f), new Vector3(0.1f, 4f, 0.1f), new Color(0.85f, 0.85f, 0.9f));
            SceneShapes.Shape(PrimitiveType.Cube, "Cabin", spoke, new Vector3(0f, 4f, 0f), new Vector3(0.9f, 0.7f, 0.7f), i % 2 == 0 ? new Color(1f, 0.5f, 0.3f) : new Color(0.35f, 0.6f, 1f));
        }
        var clip = root.AddComponent<RideAnimation>();
        clip.Target = hub;
        clip.Axis = Vector3.UnitX;
        clip.length = 10f;
        // 36 degrees per second over 10 seconds is exactly one turn, so the cabins end where they
        // began.
        clip.DegreesPerSecond = 36f;
        return Ride(root, clip, new Vector3(6f, 3f, 6f), new Vector3(0f, 5f, -12f), at + new Vector3(0f, 4.5f, 0f), autoExit: true);
    }

    /// <summary>The zone, ride camera and sounds of a ride; the camera stands at <paramref name="cameraOffset"/> in the ride's frame.</summary>
    internal static ThemeEnterControl Ride(GameObject root, RideAnimation? clip, Vector3 zone, Vector3 cameraOffset, Vector3 lookAt, bool autoExit)
    {
        // Raising the centre by half the height rests the box on the ground. The zone sits on the
        // same object as ThemeEnterControl, which receives its trigger events.
        SceneShapes.Zone(root, zone, new Vector3(0f, zone.Y / 2f, 0f));
        var ride = root.AddComponent<ThemeEnterControl>();
        ride.AniSet = clip;
        // Automatic exit needs a clip: without one the delay falls back to zero and the ride would
        // end as soon as it starts.
        ride.IsAutoExit = autoExit;
        var cam = new GameObject("PlayCamera");
        // The camera is not a child of the ride, so its place is fixed here once; position and
        // rotate the root before calling. The look-at point is in world space, unlike the offset.
        cam.transform.position = root.transform.TransformPoint(cameraOffset);
        cam.transform.LookAt(lookAt);
        var camera = cam.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = SkyBlue;
        camera.fieldOfView = 55f;
        // Stays off until Enter, which switches it on before looking up Camera.main; that lookup
        // must still find the walking camera, as Enter then turns off whatever it returns.
        cam.SetActive(false);
        ride.PlayCamera = cam;
        // Tune, bell and exit button all live under this object, so the ride shows and silences
        // them with one SetActive.
        var sounds = new GameObject("Sounds");
        sounds.transform.SetParent(root.transform, false);
        var tune = sounds.AddComponent<AudioSource>();
        tune.clip = SceneTones.Tune("rideTune", 0.22f, 784f, 880f, 988f, 880f);
        tune.loop = true;
        // a bell a second into the ride
        var bell = sounds.AddComponent<audioTimer>();
        bell.AudioFile = sounds.AddComponent<AudioSource>();
        bell.AudioFile.playOnAwake = false;
        bell.AudioFile.clip = SceneTones.Tune("rideBell", 0.15f, 1319f, 1568f, 1319f);
        bell.StartTime = 1f;
        // the ride's own exit button, shown with its sounds while it runs: at the top, where the park's hidden main
        // panel leaves room, clear of the stick and the honk button that a driven ride keeps at the bottom
        var rideCanvas = ShellUi.Canvas("RideCanvas", eventSystem: false);
        rideCanvas.transform.SetParent(sounds.transform, false);
        WalkSceneUi.Corner("ExitRide", rideCanvas.transform, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(220f, 70f), "scenes.GetOff", ride.Exit);
        sounds.SetActive(false);
        ride.Sounds = sounds;
        return ride;
    }

    private static AddCoins CoinPickup(Transform world, string name, Vector3 at)
    {
        var pickup = new GameObject(name);
        pickup.transform.SetParent(world, false);
        pickup.transform.localPosition = at;
        var zone = SceneShapes.Zone(pickup, new Vector3(1.2f, 1.6f, 1.2f), new Vector3(0f, 0.8f, 0f));
        // Zone, coin and effect all start off, so a new pickup can be neither seen nor collected
        // until it is switched on.
        zone.enabled = false;
        // Tipped 90 degrees about x, the flat cylinder stands on its edge.
        var coin = SceneShapes.Shape(PrimitiveType.Cylinder, "Coin", pickup.transform, new Vector3(0f, 0.9f, 0f), new Vector3(0.6f, 0.05f, 0.6f), WalkSceneUi.Gold, new Vector3(90f, 0f, 0f));
        coin.AddComponent<Spinner>();
        coin.SetActive(false);
        var effect = SceneShapes.Shape(PrimitiveType.Sphere, "CoinEffect", pickup.transform, new Vector3(0f, 1f, 0f), Vector3.One * 1.1f, new Color(1f, 0.95f, 0.5f, 0.6f));
        effect.SetActive(false);
        var add = pickup.AddComponent<AddCoins>();
        add.Coin = coin;
        add.CoinEffect = effect;
        return add;
    }

    /// <summary>Turns a coin about the world's up axis so that it catches the eye.</summary>
    private sealed class Spinner : MonoBehaviour
    {
        /// <summary>
        /// World space matters because the tipped coin's own y axis lies level, and turning about
        /// that would only roll the disc in place. Scaling by deltaTime gives one turn every 3
        /// seconds at any frame rate.
        /// </summary>
        protected override void Update() => transform.Rotate(Vector3.UnitY, 120f * Time.deltaTime, Space.World);
    }
}
