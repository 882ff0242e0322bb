/*
 * Supplies the pipes scenes with their builders and the parts those builders share. Register ties
 * each scene name to a builder, and Frame creates the managers and returns the canvas that content
 * goes on. Frame also gives SingletonManager a set of templates that Templates assembles in code
 * from the piece shapes, the art book, the sounds and the level table. AudioSources and AudioClips
 * among them keep one instance per run and destroy later copies, so handing them over again with
 * another scene leaves the first ones in charge.
 */
using System.Numerics;
using Runtime;
using Runtime.Audio;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Minigames.Menu;
using Vokari.Shell.Scenes;

namespace Pipes;

/// <summary>
/// The pipes game's seven scenes. Each carries the frame every pipes scene shares: the persistent objects (progress,
/// catalogue, sounds, background), the button handlers, the enter event, the back key and the dark backdrop.
/// </summary>
public static class PipesScenes
{
    public const string Main = "Main";
    public const string Options = "Options";
    public const string HowToPlay = "HowToPlay";
    public const string Missions = "Missions";
    public const string Levels = "Levels";
    public const string Game = "Game";
    public const string About = "About";

    public static void Register(Host host)
    {
        // The builders are passed as method references and not called here, so registration itself
        // creates no objects.
        host.Scenes.Register(Main, PipesMenuScenes.BuildMain);
        host.Scenes.Register(Options, PipesMenuScenes.BuildOptions);
        host.Scenes.Register(HowToPlay, PipesMenuScenes.BuildHowToPlay);
        host.Scenes.Register(About, PipesMenuScenes.BuildAbout);
        host.Scenes.Register(Missions, PipesMissionsScene.Build);
        host.Scenes.Register(Levels, PipesLevelsScene.Build);
        host.Scenes.Register(Game, PipesGameScene.Build);
    }

    /// <summary>The shared frame; the result is the scene's canvas. <paramref name="back"/> is the back key's action when no dialog is open.</summary>
    internal static Transform Frame(Action back)
    {
        // C# evaluates the assignment's target first, so the component is already added when
        // Templates runs, and values is still unset while AddComponent executes. Each call of
        // Frame assembles the whole template set again.
        new GameObject("SingletonManager").AddComponent<SingletonManager>().values = Templates();
        new GameObject("UIEvents").AddComponent<UIEvents>();
        new GameObject("SceneStartup").AddComponent<SceneStartup>();
        new GameObject("EscapeEvent").AddComponent<EscapeEvent>().escapeEvent = back;
        var canvas = LittleGameUi.Canvas("Canvas");
        return canvas.transform;
    }

    /// <summary>The backdrop goes over the screen's content and under its dialogs.</summary>
    internal static void Backdrop(Transform canvas) => PipesUi.Backdrop(canvas);

    private static GameObject[] Templates()
    {
        var data = GameObject.CreateTemplate("DataManager").AddComponent<DataManager>();
        // Assigned as a function and not as a finished list, so each call yields new records that
        // share no progress with earlier ones.
        data.gameMissions = MissionRecords;

        var catalogue = GameObject.CreateTemplate("PipesManager").AddComponent<PipesManager>();
        foreach (var id in PipeShapes.All())
        {
            // Openings must know each id that All lists; a null result would throw here. The
            // tuple's order is left, top, right, bottom, and the assignment below relies on it.
            var o = PipeShapes.Openings(id)!.Value;
            var (normal, connected) = PipesArtBook.Current.Piece(id);
            var kind = new PipesManager.Pipe { identifier = id, sprite = normal, connectSprite = connected };
            (kind.leftPath.enabled, kind.topPath.enabled, kind.rightPath.enabled, kind.bottomPath.enabled) = o;
            catalogue.pipes.Add(kind);
        }

        var sources = GameObject.CreateTemplate("AudioSources");
        // The order of the two sources matters: AudioSources collects them with GetComponents and
        // takes index 0 as music and index 1 as effects. Adding the effects source first would put
        // the looping music settings on it.
        var music = sources.AddComponent<AudioSource>();
        music.playOnAwake = false;
        music.loop = true;
        // This volume holds until AudioSources finds a stored preference and overwrites it in
        // SetUpVolumeValues.
        music.volume = 0.6f;
        sources.AddComponent<AudioSource>().playOnAwake = false;
        sources.AddComponent<AudioSources>();

        var clips = GameObject.CreateTemplate("AudioClips").AddComponent<AudioClips>();
        clips.backgroundMusic = PipesSounds.Music();
        clips.buttonClickSFX = PipesSounds.Click();
        clips.rotateSFX = PipesSounds.Rotate();
        clips.completedSFX = PipesSounds.Completed();
        clips.lockedSFX = PipesSounds.Locked();
        clips.increaseSFX = PipesSounds.Increase();
        clips.dropStarSFX = PipesSounds.DropStar();
        clips.counterSFX = PipesSounds.Counter();

        // AudioClips starts the music through AudioSources.instance and stays silent when that is
        // null, so the sources have to wake before the clips' Start.
        return [data.gameObject, catalogue.gameObject, sources, clips.gameObject, BubblesTemplate()];
    }

    /// <summary>The background behind every pipes screen: a deep-water gradient with rising bubbles.</summary>
    private static GameObject BubblesTemplate()
    {
        var root = GameObject.CreateTemplate("Bubbles");
        var canvas = root.AddComponent<Canvas>();
        // The negative order draws this canvas beneath those with order zero or above.
        canvas.sortingOrder = -10;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = ShellUi.Reference;
        scaler.matchWidthOrHeight = 0.5f;
        var back = ShellUi.Stretched("Water", root.transform);
        var gradient = ShellUi.Paint(back, PipesArt.AsDrawn);
        // The colour changes only along the height, so a texture 4 wide and 64 high is enough to
        // stretch over the screen.
        gradient.sprite = Sprite.Create(ProceduralTextures.VerticalGradient(4, 64, PipesArt.Back, PipesArt.BackLight), 4f);
        // The fixed seed gives the same bubble sizes, places and speeds each time the template is
        // built.
        var random = new System.Random(7);
        for (var i = 0; i < 14; i++)
        {
            // Next(30) gives 0 to 29, so sizes run from 12 to 41, and the speeds set below from 10
            // to 39.
            var size = 12f + random.Next(30);
            var bubble = ShellUi.Element("Bubble", back, new Vector2(random.Next(-230, 230), random.Next(-400, 400)), new Vector2(size, size));
            ShellUi.Paint(bubble, PipesArt.Bubble).sprite = PipesArtBook.Current.Dot;
            bubble.gameObject.AddComponent<BubbleRise>().speed = 10f + random.Next(30);
        }
        root.AddComponent<Bubbles>();
        return root;
    }

    /// <summary>The game's missions as fresh progress records (first mission and each first level open).</summary>
    internal static List<DataManager.MissionData> MissionRecords() =>
        PipesLevels.Missions.Select((m, i) => new DataManager.MissionData
        {
            ID = i + 1,
            isLocked = i != 0,
            levelsData = DataManager.GetLevelData(m.Levels.Select(l => PipesLevels.ToLevel(l.Cells, l.Paths)).ToList())!,
        }).ToList();
}
