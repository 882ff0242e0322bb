/*
 * Builds the draw-line scene in code each time it is loaded. Register ties Build to the scene
 * name, and Build creates camera, progress manager, sounds, missions, board and screen, handing
 * the GameManager its templates, labels and panels. The helpers either return the object they made
 * or write its parts straight into the manager. Order matters: the DataManager comes before the
 * missions, whose list reads it on waking, and UIEvents comes before the panels whose buttons call
 * it.
 */
using System.Globalization;
using System.Numerics;
using Pipes;
using Runtime;
using Runtime.Audio;
using Runtime.Physics;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Content.Texts;
using Vokari.Minigames.Menu;

namespace GameDrawLine;

/// <summary>
/// "GameDrawLine": an orthographic view of the board with its pivots and the four missions, the progress manager
/// and sound holder, and the screen's labels, time bar and panels. The scene is loaded again for every level.
/// </summary>
public static class DrawLineScene
{
    public const string Name = "GameDrawLine";
    /// <summary>
    /// Half the board's side in world units. With the centre at y = -0.3, the board runs from -3.1
    /// to 2.5 and leaves room above and below for the labels and buttons.
    /// </summary>
    public const float BoardHalf = 2.8f;
    public const float BoardCentreY = -0.3f;

    /// <summary>
    /// Passed to the GameManager as color_cell. There are eight colours, and the largest levels
    /// have seven pairs.
    /// </summary>
    public static readonly Color[] PairColours =
    [
        Color.FromBytes(235, 64, 52), Color.FromBytes(52, 120, 235), Color.FromBytes(60, 190, 75), Color.FromBytes(250, 200, 30),
        Color.FromBytes(160, 80, 220), Color.FromBytes(255, 130, 30), Color.FromBytes(30, 200, 210), Color.FromBytes(240, 90, 170),
    ];

    /// <summary>
    /// Indexed by mission in BuildMissions, so it needs at least as many entries as
    /// DrawLineLevels.Missions.
    /// </summary>
    public static readonly Color[] MissionColours =
    [
        Color.FromBytes(120, 200, 255), Color.FromBytes(150, 230, 140), Color.FromBytes(255, 200, 120), Color.FromBytes(240, 150, 220),
    ];

    public static void Register(Host host) => host.Scenes.Register(Name, Build);

    public static void Build()
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.orthographic = true;
        // Half the height of the view, so ten world units fit from top to bottom.
        camera.orthographicSize = 5f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.FromBytes(34, 40, 64);
        // Set back from the board, which lies around z = 0; a smaller z is nearer to the camera.
        camera.transform.position = new Vector3(0f, 0f, -10f);

        var art = DrawLineArt.Current;
        new GameObject("GameScene");
        // Must exist before BuildMissions, because Missions uses DataManager.instance in its
        // Awake. On a reload this new copy removes itself and the earlier one goes on serving.
        new GameObject("DataManager").AddComponent<DataManager>();
        var sounds = new GameObject("AudioSources");
        // Neither source should sound just because the scene has loaded.
        sounds.AddComponent<AudioSource>().playOnAwake = false;
        var effects = sounds.AddComponent<AudioSource>();
        effects.playOnAwake = false;
        sounds.AddComponent<AudioSources>();

        var missions = BuildMissions(art);
        var grid = new GameObject("Grid");
        grid.transform.position = new Vector3(0f, BoardCentreY, 0f);
        new GameObject("Contents").transform.SetParent(grid.transform, false);
        // The two pivots mark opposite corners of the board, top left at (-2.8, 2.5) and bottom
        // right at (2.8, -3.1). A change to the board constants moves both, and the frame with
        // them.
        new GameObject("GridTopPivot").transform.position = new Vector3(-BoardHalf, BoardCentreY + BoardHalf, 0f);
        new GameObject("GridBottomPivot").transform.position = new Vector3(BoardHalf, BoardCentreY - BoardHalf, 0f);
        new GameObject("GridLines");
        var frame = new GameObject("Frame").AddComponent<SpriteRenderer>();
        frame.sprite = art.Square;
        frame.color = Color.FromBytes(20, 24, 40);
        frame.transform.position = new Vector3(0f, BoardCentreY, 1f);
        // The square picture is one unit across, so a scale of 5.8 covers the 5.6 unit board and
        // shows a 0.1 border on each side. At z = 1 it lies behind the cells.
        frame.transform.localScale = new Vector3(2f * BoardHalf + 0.2f, 2f * BoardHalf + 0.2f, 1f);

        var canvas = LittleGameUi.Canvas("DrawLineCanvas").transform;
        // The manager's fields are filled only after AddComponent, so they are not yet set during
        // an Awake that runs inside that call.
        var manager = new GameObject("GameManager").AddComponent<GameManager>();
        manager.obj_value = missions;
        manager.color_cell = PairColours;
        manager.gridCellPrefab = CellTemplate(art);
        manager.gridLinePrefab = LineTemplate();
        manager.cellContentPrefab = DotTemplate(art);
        manager.draggingElementPrefab = BlobTemplate(art);
        manager.waterBubbleSFX = GameTones.Sweep("step", 500f, 700f, 0.05f, 0.25f);
        manager.connectedSFX = GameTones.Notes("joined", 0.09f, 660f, 880f, 1100f);
        manager.levelLockedSFX = GameTones.Sweep("locked", 220f, 160f, 0.2f);
        BuildTopBar(canvas, manager);

        // Created before the panels, since their buttons call its methods; it gets the manager and
        // two of the panels in return.
        var events = new GameObject("UIEvents").AddComponent<UIEvents>();
        events._manager = manager;
        LittleGameUi.Button("RetryButton", canvas, new Vector2(-110f, -350f), new Vector2(180f, 60f), "common.Retry", () => events.LoadGameScene());
        LittleGameUi.Button("ExitButton", canvas, new Vector2(110f, -350f), new Vector2(180f, 60f), "common.Exit", () => events.ButtonIsExitGame(), LittleGameStyle.Red);
        manager.over_obj = BuildTimeUp(canvas, events);
        events._obj_result = BuildResult(canvas, manager, events);
        events._obj_isexit = LittleGameUi.ConfirmPanel(canvas, events.ButtonYes, events.ButtonNo);

        // Made as the last child of the canvas, so it is drawn over the labels, buttons and panels
        // before it.
        var fade = LittleGameUi.Stretched("BlackArea", canvas);
        LittleGameUi.Paint(fade, LittleGameStyle.Fade);
        PipesLooks.Look(fade.gameObject, PipesLooks.Flags("Fade", "Running"), "Running", pop: false).speed = 4f;
        fade.gameObject.AddComponent<BlackArea>();
    }

    /// <summary>
    /// Makes one tagged object per definition under a common holder, which the GameManager receives
    /// as obj_value.
    /// </summary>
    private static GameObject BuildMissions(DrawLineArt art)
    {
        var holder = new GameObject("Missions");
        for (var i = 0; i < DrawLineLevels.Missions.Length; i++)
        {
            var definition = DrawLineLevels.Missions[i];
            // Mission reads its ID back from the number after the dash, so the name has to count
            // from 1. The tag is what DataManager searches for when it lists the scene's missions.
            var go = new GameObject("Mission-" + (i + 1).ToString(CultureInfo.InvariantCulture)) { tag = Mission.Tag };
            go.transform.SetParent(holder.transform, false);
            // Filled before Mission is added, because Mission copies the size and makes its title,
            // such as "6x6", in its Awake.
            var levels = go.AddComponent<LevelsManager>();
            levels.numberOfRows = definition.Rows;
            levels.numberOfCols = definition.Columns;
            levels.levels = definition.Levels.Select(l => DrawLineLevels.ToLevel(l, art.Dot, art.JoinedDot)).ToList();
            go.AddComponent<Mission>().missionColor = MissionColours[i];
        }
        // Added last: its Awake loads the progress and sets the locks, which needs the missions
        // above with their IDs.
        holder.AddComponent<Missions>();
        return holder;
    }

    /// <summary>
    /// Puts the labels, the timer and the time bar into the manager's fields. The texts start empty
    /// or at "0" and have no values of their own here.
    /// </summary>
    private static void BuildTopBar(Transform canvas, GameManager manager)
    {
        manager.currentlevel = LittleGameUi.Label("LevelLabel", canvas, new Vector2(0f, 360f), new Vector2(300f, 50f), "", 34, LittleGameStyle.Light, FontStyle.Bold);
        manager.cup1 = Counter(canvas, "minigames.Cups", -150f);
        manager.cup2_best = Counter(canvas, "common.Best", 0f);
        manager.coin = Counter(canvas, "common.Coins", 150f);
        var time = LittleGameUi.Label("Time", canvas, new Vector2(0f, -300f), new Vector2(300f, 36f), "", 24, LittleGameStyle.Light);
        manager.timer = time.gameObject.AddComponent<Timer2>();
        var bar = LittleGameUi.Element("TimeBar", canvas, new Vector2(0f, 260f), new Vector2(400f, 18f));
        LittleGameUi.Paint(bar, LittleGameStyle.FaintGlassTrack);
        var fill = LittleGameUi.Paint(LittleGameUi.Stretched("Fill", bar), LittleGameStyle.Orange);
        // A filled image shows only a share of its width, so the bar can shrink or grow without
        // being resized.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        manager.progress = fill;
    }

    /// <summary>
    /// Places a caption with its value 26 units below and returns only the value, the part that
    /// changes. The columns are 150 apart and 140 wide, which leaves a gap of 10.
    /// </summary>
    private static Text Counter(Transform canvas, string caption, float x)
    {
        LittleGameUi.Label(GameTexts.NameOf(caption) + "Caption", canvas, new Vector2(x, 318f), new Vector2(140f, 26f), caption, 18, LittleGameStyle.Caption);
        return LittleGameUi.Label(GameTexts.NameOf(caption) + "Value", canvas, new Vector2(x, 292f), new Vector2(140f, 32f), "0", 26, LittleGameStyle.Light, FontStyle.Bold);
    }

    /// <summary>
    /// The dialog for running out of time. Its two buttons, 150 wide at -85 and 85, stand 20 apart.
    /// </summary>
    private static GameObject BuildTimeUp(Transform canvas, UIEvents events)
    {
        var (panel, box) = LittleGameUi.Dialog("TimeUpPanel", canvas, new Vector2(380f, 260f), "common.TimeUp");
        LittleGameUi.Label("Note", box, new Vector2(0f, 10f), new Vector2(340f, 40f), "minigames.TryLevelAgain", 24, LittleGameStyle.Ink);
        LittleGameUi.Button("RetryButton", box, new Vector2(-85f, -80f), new Vector2(150f, 60f), "common.Retry", () => events.LoadGameScene(), LittleGameStyle.Green);
        LittleGameUi.Button("ExitButton", box, new Vector2(85f, -80f), new Vector2(150f, 60f), "common.Exit", () => events.ExitLittleGame(), LittleGameStyle.Red);
        // Built hidden; the manager keeps it in over_obj.
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Its parts go two ways: the three value texts into the manager's fields, the panel itself to
    /// UIEvents as _obj_result. It starts hidden.
    /// </summary>
    private static GameObject BuildResult(Transform canvas, GameManager manager, UIEvents events)
    {
        var (panel, box) = LittleGameUi.Dialog("ResultPanel", canvas, new Vector2(380f, 340f), "minigames.WellPlayed");
        manager.cup1_over = LittleGameUi.ValueRow(box, "Cups", 50f, "minigames.Cups");
        manager.cup2_over = LittleGameUi.ValueRow(box, "Best", 5f, "common.Best");
        manager.coin_over = LittleGameUi.ValueRow(box, "Coins", -40f, "common.Coins");
        LittleGameUi.Button("ExitButton", box, new Vector2(0f, -115f), new Vector2(220f, 60f), "minigames.BackToGames", () => events.BackTOSelectGameScene(), LittleGameStyle.Green);
        panel.SetActive(false);
        return panel;
    }

    private static GameObject CellTemplate(DrawLineArt art)
    {
        var go = GameObject.CreateTemplate("GridCell");
        go.tag = GridCell.Tag;
        go.AddComponent<SpriteRenderer>().sprite = art.Cell;
        // Matches the cell picture, 32 pixels at 32 per unit, so the touch area covers exactly the
        // visible square.
        go.AddComponent<BoxCollider2D>().size = Vector2.One;
        go.AddComponent<GridCell>();
        // GridCell.Background finds this child by its name, so the two must stay the same. It lies
        // in front of the cell picture and starts disabled, the state to which Line.ResetGridCell
        // returns it.
        var background = new GameObject("background").AddComponent<SpriteRenderer>();
        background.transform.SetParent(go.transform, false);
        background.transform.localPosition = new Vector3(0f, 0f, -1f);
        background.sprite = art.Square;
        background.enabled = false;
        return go;
    }

    private static GameObject LineTemplate()
    {
        var go = GameObject.CreateTemplate("Line");
        go.tag = Line.Tag;
        var line = go.AddComponent<Line>();
        var piece = GameObject.CreateTemplate("LinePiece");
        piece.AddComponent<LineRenderer>();
        // Line.AddPoint clones this piece for each step; without it a line would record points but
        // show no segments.
        line.linePiecePrefab = piece;
        return go;
    }

    private static GameObject DotTemplate(DrawLineArt art)
    {
        var go = GameObject.CreateTemplate("Dot");
        // GridCell.Content looks for this tag among a cell's direct children, so a dot has to hang
        // directly under its cell to be found.
        go.tag = "GridCellContent";
        go.AddComponent<SpriteRenderer>().sprite = art.Dot;
        var number = new GameObject("Number").AddComponent<TextMesh>();
        number.transform.SetParent(go.transform, false);
        // Slightly nearer to the camera than the dot, so the number is not hidden by it.
        number.transform.localPosition = new Vector3(0f, 0f, -0.5f);
        number.characterSize = 0.15f;
        number.fontSize = 40;
        number.anchor = TextAnchor.MiddleCenter;
        number.alignment = TextAlignment.Center;
        return go;
    }

    /// <summary>
    /// The marker for dragging: a dot picture with a particle child named "ColorsEffect" that does
    /// not start by itself.
    /// </summary>
    private static GameObject BlobTemplate(DrawLineArt art)
    {
        var go = GameObject.CreateTemplate("DraggingElement");
        go.AddComponent<SpriteRenderer>().sprite = art.Dot;
        var sparkle = new GameObject("ColorsEffect").AddComponent<ParticleSystem>();
        sparkle.transform.SetParent(go.transform, false);
        sparkle.main.playOnAwake = false;
        sparkle.main.startLifetime = 0.5f;
        sparkle.main.startSpeed = 1.5f;
        sparkle.main.startSize = 0.15f;
        // At 30 particles a second, each living half a second, about 15 are visible at once, and
        // each travels about 0.75 units.
        sparkle.main.rateOverTime = 30f;
        sparkle.main.shape = ParticleShape.Sphere;
        sparkle.main.radius = 0.3f;
        return go;
    }
}
