/*
 * Builds the menu scene in code; SkyFlightScenes registers Build under Name. Build lays out the
 * world with SFGWorld first, then a canvas of labels and three buttons over it. The buttons work
 * through the components attached to them: SFGLoadLevel leaves for another scene and
 * SFGToggleSound switches the music. SFGLoadLevel reads loadOnClick in Start, so the fields set
 * right after AddComponent are in place by then.
 */
using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Minigames.Menu;
using Vokari.Shell.Scenes;

namespace SkyFlightGame;

/// <summary>"SFGMenu": a bird flying on over the meadow with the camera riding along, the title, play, sound and back buttons.</summary>
public static class SFGMenuScene
{
    public const string Name = "SFGMenu";
    /// <summary>
    /// This name is absent from SFGGlobalMusic.scenes, so loading it ends the music.
    /// </summary>
    public const string MenuScene = "Games";

    public static void Build()
    {
        var sound = SFGWorld.Sounds();
        SFGWorld.Ground(6, pillars: false);
        var rig = SFGWorld.CameraRig(new Vector3(-4f, 1f, -8f), 0f);
        var camera = rig.GetChild(0).GetChild(0);
        // Aimed while the rig still stands at the origin; the angle, about 16 degrees to the
        // right, then stays fixed relative to the pivot as the rig moves.
        camera.LookAt(new Vector3(0f, 1.5f, 6f));
        camera.GetComponent<Camera>()!.backgroundColor = SFGWorld.DaySky;
        var eagle = new GameObject("Eagle");
        eagle.transform.position = new Vector3(0f, 9f, 0f);
        SFGBird.Build(eagle.transform, SFGStyle.Feathers, SFGStyle.Belly);
        var intro = eagle.AddComponent<SFGEagleIntro>();
        intro.cameraObject = rig;

        var canvas = LittleGameUi.Canvas("SFGMenuCanvas").transform;
        ShellUi.Label("Title", canvas, new Vector2(0f, 280f), new Vector2(460f, 90f), "minigames.SkyFlight", 60, SFGStyle.Light, FontStyle.Bold);
        ShellUi.Label("Subtitle", canvas, new Vector2(0f, 215f), new Vector2(460f, 40f), "minigames.FlyRings", 26, SFGStyle.Light, FontStyle.Bold);

        var fade = GameObject.CreateTemplate("Transition");
        var fadeCanvas = fade.AddComponent<Canvas>();
        fadeCanvas.sortingOrder = 100;
        ShellUi.Paint(ShellUi.Stretched("Fade", fade.transform), SFGStyle.Fade);

        var play = ShellUi.Button("PlayButton", canvas, new Vector2(0f, -160f), new Vector2(240f, 76f), "common.Play");
        ((Image)play.targetGraphic!).color = SFGStyle.Green;
        var load = play.gameObject.AddComponent<SFGLoadLevel>();
        load.levelName = SFGGameScene.Name;
        load.loadOnClick = true;
        // With the default loadDelay of 1, the fade appears at 1 - 1 = 0 seconds and covers the
        // second before the scene loads.
        load.transition = fade;
        load.soundLoad = SFGWorld.Click;
        load.soundSource = sound.gameObject;
        canvas.gameObject.AddComponent<SFGSelectButton>().selectedButton = play.gameObject;

        var toggleButton = ShellUi.Button("SoundButton", canvas, new Vector2(0f, -250f), SFGStyle.WideButton, "common.Sound");
        ((Image)toggleButton.targetGraphic!).color = SFGStyle.Purple;
        var toggle = toggleButton.gameObject.AddComponent<SFGToggleSound>();
        // Only the music is switched; the click below plays through the object tagged "Sound" and
        // stays audible.
        toggle.soundObjectTag = SFGWorld.MusicTag;
        toggleButton.onClick.AddListener(toggle.ToggleSound);
        toggleButton.gameObject.AddComponent<SFGPlaySound>().sound = SFGWorld.Click;

        var back = ShellUi.Button("BackButton", canvas, new Vector2(0f, -330f), new Vector2(200f, 56f), "common.Back");
        ((Image)back.targetGraphic!).color = SFGStyle.Red;
        var leave = back.gameObject.AddComponent<SFGLoadLevel>();
        leave.levelName = MenuScene;
        leave.loadDelay = 0.2f;
        leave.loadOnClick = true;
    }
}
