/*
 * Runs the complete destroy scene headless and checks its start, pause, analytics, camera and coin
 * popup, and a fight played through the controls. The nested Scene owns the host: it installs
 * audio without a device, optionally starts AnalyticsManager, registers a small home scene and
 * then loads the destroy scene and steps it twice. Tests act through the screen or the controls
 * and step on where the result needs time. Disposing the Scene ends the host.
 */
using DestroySpace;
using DestroySpace.Scene;
using Runtime;
using Vokari.Scenes;
using Vokari.Shell;

namespace Vokari.Tests.Scenes.Destroy;

/// <summary>The whole "DestroyScene" as the game builds it, stepped headless.</summary>
public class DestroyScreenTests
{
    private sealed class Scene : IDisposable
    {
        private readonly Tests.Shell.ShellHost _host;

        public Scene(bool analytics = false, bool landscape = false)
        {
            _host = landscape ? new Tests.Shell.ShellHost(width: 800, height: 480) : new Tests.Shell.ShellHost();
            _host.Host.MakeCurrent();
            Runtime.Audio.AudioSystem.Install(_host.Host, new Runtime.Audio.AudioSettings { NoAudioDevice = true });
            if (analytics)
            {
                // The manager has to be running before the destroy scene loads, because entering
                // that scene is the event being counted.
                _host.Load("Boot", () => new GameObject("Analytics").AddComponent<AnalyticsManager>());
                Step(20);
            }
            // PauseExit goes to this scene by name, so it must be registered even though it holds
            // a single object.
            _host.Host.Scenes.Register(ShellScenes.GameScene, () => new GameObject("Home"));
            _host.Load(UIDestroyScene.SceneName, DestroySceneBuilder.Build);
            Step(2);
        }

        /// <summary>
        /// The search runs on each access, so it finds nothing once the scene has been left. A test
        /// that needs part of the screen later must keep it, as the pause test does with the coin
        /// label.
        /// </summary>
        public UIDestroyScene Screen => EngineObject.FindObjectOfType<UIDestroyScene>()!;
        public InputControl Controls => InputControl.Instance!;
        public PlayerMoveDestroy Gorilla => EngineObject.FindObjectOfType<PlayerMoveDestroy>()!;

        public void Step(int frames = 1) => _host.Step(frames);

        public string[] DesignEvents() =>
            Runtime.Platform.Analytics.AnalyticsKit.Of(_host.Host).Calls.OfType<Runtime.Platform.Analytics.AnalyticsDesignEvent>().Select(e => e.EventName).ToArray();

        public void Dispose() => _host.Dispose();
    }

    [Fact]
    public void The_scene_starts_with_its_holders_the_coin_count_and_the_controls_shown()
    {
        using var s = new Scene();
        Assert.NotNull(DestructibleManager.debrisHolder);
        Assert.NotNull(AreaDamageManager.areaDamageHolder);
        Assert.Equal("Canvas", MissionManager.UIParent!.name);
        Assert.True(s.Screen.CommonPanel!.activeInHierarchy);
        Assert.True(s.Controls.ControlsEnabled);
        Assert.Equal(PlayerPrefsKey.GetGameCoins().ToString(System.Globalization.CultureInfo.InvariantCulture), s.Screen.CoinText!.text);
        PlayerPrefsKey.AddGameCoins(7);
        // No frame is stepped after the coins are added, so the label must be updated by the
        // change itself and not on the next frame.
        Assert.Equal(PlayerPrefsKey.GetGameCoins().ToString(System.Globalization.CultureInfo.InvariantCulture), s.Screen.CoinText.text);
        Assert.True(s.Gorilla.GroundedData.currentlyCollision);
    }

    [Fact]
    public void Entering_the_scene_is_reported_once()
    {
        using var s = new Scene(analytics: true);
        Assert.Single(s.DesignEvents(), e => e == "EnterScene:DestroyScene");
    }

    [Fact]
    public void Pause_hides_the_controls_and_stops_time_keeping_a_held_button_and_exit_restores_time_before_going_home()
    {
        using var s = new Scene();
        // Pressed before the pause, to show that hiding the controls does not release a button
        // already held.
        s.Controls.PressDown("Action2");
        s.Screen.PauseGame();
        Assert.True(s.Screen.PausePanel!.activeSelf);
        Assert.False(s.Controls.ControlsEnabled);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(s.Controls.Action2.IsPressed);
        s.Screen.PauseResume();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(s.Screen.PausePanel.activeSelf);
        Assert.True(s.Controls.ControlsEnabled);

        var label = s.Screen.CoinText!;
        s.Screen.PauseGame();
        s.Screen.PauseExit();
        // Checked before any step: PauseExit itself must set time going again, or the home scene
        // would start with a time scale of 0.
        Assert.Equal(1f, Time.timeScale);
        s.Step(2);
        Assert.Equal(ShellScenes.GameScene, SceneManager.GetActiveScene().name);
        // The old label must keep its text when coins change after the exit, which shows that the
        // screen no longer listens.
        var before = label.text;
        PlayerPrefsKey.AddGameCoins(3);
        Assert.Equal(before, label.text);
    }

    [Fact]
    public void The_gorilla_punches_a_house_down_and_is_paid_for_it()
    {
        using var s = new Scene();
        var house = EngineObject.FindObjectsOfType<DestructibleBuilding>(includeInactive: true).First(b => b.destructibleData.type == "House" && b.transform.position.X > 0f);
        var gorilla = s.Gorilla.transform;
        // The house lies at positive x, so the gorilla is put 4.2 units to its negative side and
        // turned 90 degrees to face it.
        gorilla.SetPositionAndRotation(house.transform.position - new System.Numerics.Vector3(4.2f, 0f, 0f), Quaternions.Euler(0f, 90f, 0f));
        s.Step(10);
        var coins = PlayerPrefsKey.GetGameCoins();
        var growing = gorilla.GetComponent<PlayerGrowing>()!;
        s.Controls.PressDown("Action2");
        // The button stays down for the whole loop, so the punches follow each other without new
        // presses. The cap of 600 frames ends the loop if the house never falls.
        var frames = 0;
        while (house && frames++ < 600) s.Step();
        s.Controls.PressUp("Action2");
        Assert.False(house, "two punches and the house sinks away");
        Assert.Equal(coins + CityBuildings.House.Score, PlayerPrefsKey.GetGameCoins());
        // The same score is given twice, once as coins and once as experience.
        Assert.Equal(CityBuildings.House.Score, growing.CurrentXp);
    }

    [Theory]
    [InlineData(0, "House", 4.2f)]
    [InlineData(2, "Office", 6f)]
    [InlineData(6, "Tower", 7f)]
    public void The_camera_behind_the_gorilla_is_pulled_in_front_of_a_block_that_would_hide_it(int level, string type, float apart)
    {
        using var s = new Scene();
        var block = EngineObject.FindObjectsOfType<DestructibleBuilding>(includeInactive: true).First(b => b.destructibleData.type == type);
        var gorilla = s.Gorilla.transform;
        // back to the block: the camera's place behind the gorilla lies inside or beyond it
        var side = block.transform.position.X > 0f ? 1f : -1f;
        // The gorilla stands on the side of the block towards x 0 and faces away from it. For a
        // block at positive x, side is 1 and the turn is -90 degrees, so the camera's place behind
        // falls towards the block; at negative x both signs flip.
        gorilla.SetPositionAndRotation(block.transform.position - new System.Numerics.Vector3(side * apart, 0f, 0f), Quaternions.Euler(0f, side * -90f, 0f));
        var growing = gorilla.GetComponent<PlayerGrowing>()!;
        var rig = EngineObject.FindObjectOfType<Runtime.Rendering.FollowCamera>()!;
        (rig.FollowOffset, rig.TrackedObjectOffset) = (growing.CameraHight[level], growing.CameraAim[level]);
        // Switched off so that the offsets just set stay in force. The gorilla keeps its own
        // level; the tested level picks just the camera values.
        growing.IsMoveCamera = false;
        s.Step(3);
        var camera = Runtime.Rendering.Camera.main!.transform.position;
        var aim = gorilla.position + rig.TrackedObjectOffset;
        // The mask holds the buildings layer alone, so the gorilla's own collider or the ground
        // cannot count as an obstacle.
        Assert.False(Runtime.Physics.Physics.Linecast(aim, camera, 1 << CityParts.BuildingsLayer), $"a block between the camera at {camera} and the gorilla");
        // Guards the check above, which a camera pulled right onto its aim would pass without
        // showing anything.
        Assert.True(System.Numerics.Vector3.Distance(aim, camera) > 1f, "the camera sits on the gorilla");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_coin_popup_rises_clear_of_the_controls_and_inside_the_window(bool landscape)
    {
        using var s = new Scene(landscape: landscape);
        // The layout must be in order before the popup exists, so that an overlap found later is
        // the popup's doing.
        Assert.Empty(ScreenRects.Faults());
        MissionManager.AddCoin("Car", 5);
        var popup = EngineObject.FindObjectsOfType<CoinPopup>().Single().gameObject;
        var window = new Rect(0f, 0f, Runtime.Screen.width, Runtime.Screen.height);
        // Looks at the popup at frames 0, 10, 20, 30 and 40, since a place that is clear at the
        // start may not be so as it rises.
        for (var frame = 0; frame < 50; frame += 10)
        {
            var at = ScreenRects.Of(popup);
            Assert.True(window.Contains(at.min) && window.Contains(at.max), $"the popup leaves the window: {at}");
            foreach (var (name, control) in ScreenRects.Controls())
                Assert.False(ScreenRects.Overlap(at, control), $"the popup at {at} lands on {name}");
            s.Step(10);
        }
    }
}
