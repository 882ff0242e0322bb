/*
 * Builds both dance scenes in code and wires their parts together. Register hands the host one
 * builder for each scene name; each builder calls Stage for the world they share, then makes its
 * canvas, screen component and controls and assigns them to the screen's public fields. The dance
 * object and the screen hold references to each other, so both must exist before they are linked.
 * The screens skip many parts that are null, so a forgotten assignment tends to show up as
 * something missing rather than as an error.
 */
using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Audio;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Shell;
using Vokari.Shell.Scenes;

namespace Vokari.Scenes.Dance;

/// <summary>The practice scene "DanceAction" and the performance scene "DanceScene": the dancer on a stage and each one's screen.</summary>
public static class DanceScenes
{
    public const string Practice = "DanceAction";
    public const string Performance = "DanceScene";

    /// <summary>
    /// What a builder made. Practice or Performance is null according to which scene it is.
    /// </summary>
    public sealed record Built(DanceAction Dance, DanceActionUI? Practice, DanceSceneUI? Performance, Animator Dancer);

    /// <summary>
    /// The lambdas put off the building until the host runs them, so the chosen character is read
    /// then and not at registration.
    /// </summary>
    public static void Register(Host host)
    {
        host.Scenes.Register(Practice, () => BuildPractice());
        host.Scenes.Register(Performance, () => BuildPerformance());
    }

    /// <summary>The camera, the stage, the dancer facing the camera, the touch effect and the burst spot.</summary>
    private static (DanceAction Dance, Animator Dancer, Transform Bursts) Stage(Color backdrop)
    {
        ShellScenes.AddServiceObjects();
        var type = SceneCharacter.Chosen();
        var height = SceneCharacter.Height(type);
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = backdrop;
        camera.fieldOfView = 40f;
        // Camera, floor and lights are scaled by the character's height, so a tall and a short
        // dancer fill the picture alike.
        cam.transform.position = new Vector3(0f, height * 0.75f, -4.2f * height);
        cam.transform.LookAt(new Vector3(0f, height * 0.5f, 0f));
        cam.AddComponent<AudioListener>();
        SceneShapes.Shape(PrimitiveType.Cylinder, "Stage", null, new Vector3(0f, -0.1f, 0f), new Vector3(3f * height, 0.1f, 3f * height), new Color(0.35f, 0.25f, 0.5f));
        // Five spheres behind the dancer, from -2.6 to 2.6 heights across; i % 3 gives them group
        // colours 0, 1, 2, 0, 1.
        for (var i = 0; i < 5; i++)
            SceneShapes.Shape(PrimitiveType.Sphere, "Light", null, new Vector3((i - 2) * 1.3f * height, 1.9f * height, 3f * height), Vector3.One * 0.3f * height,
                DanceLook.GroupColours[i % 3]);
        var holder = new GameObject("Dancer").transform;
        // The camera stands on the negative z side, so the holder is turned half round to bring
        // the dancer's face towards it.
        holder.rotation = Quaternions.Euler(0f, 180f, 0f);
        // The controller and the moves go together: DanceLook.Dancer names its states after the
        // entries of Moves, so a renamed move has to change in both.
        var built = SceneCharacter.Build(type, holder, DanceLook.Dancer(), DanceLook.Moves);

        // Parked far below the stage until a touch needs it; dance gets its transform as
        // touchParticle.
        var touch = SceneShapes.Shape(PrimitiveType.Sphere, "TouchEffect", null, new Vector3(0f, -50f, 0f), Vector3.One * 0.25f, new Color(1f, 1f, 0.6f, 0.8f));
        touch.AddComponent<TouchGlow>();
        var dance = new GameObject("DanceAction").AddComponent<DanceAction>();
        dance.touchParticle = touch.transform;
        dance.playerAnim = built.Animator;
        dance.touchSource = dance.gameObject.AddComponent<AudioSource>();
        dance.touchSource.playOnAwake = false;
        dance.touchChip = SceneTones.Click();
        var bursts = new GameObject("Bursts").transform;
        // A little over half the dancer's height and 0.5 towards the camera, so bursts appear in
        // front of the body.
        bursts.position = new Vector3(0f, height * 0.6f, -0.5f);
        return (dance, built.Animator, bursts);
    }

    /// <summary>A hand with a raised finger: skin with a dark rim, so it shows on the light practice stage and the dark show stage alike.</summary>
    private static (GameObject Hand, Animator Anim) GuideHand(Transform parent)
    {
        var rt = ShellUi.Element("GuideHand", parent, new Vector2(150f, 20f), new Vector2(76f, 76f));
        // The rims are made before the skin parts, so the skin is drawn over them. The palm is 62
        // wide on a rim of 76, which leaves an edge of 7 on each side; the finger, 16 on 26,
        // leaves 5. The disc is white so that the paint colour alone decides the tint.
        ShellUi.Paint(ShellUi.Element("Rim", rt, Vector2.Zero, new Vector2(76f, 76f)), DanceLook.HandRim).sprite = DanceLook.Disc(Color.white);
        ShellUi.Paint(ShellUi.Element("FingerRim", rt, new Vector2(0f, 40f), new Vector2(26f, 50f)), DanceLook.HandRim);
        ShellUi.Paint(ShellUi.Element("Finger", rt, new Vector2(0f, 42f), new Vector2(16f, 42f)), DanceLook.HandSkin);
        ShellUi.Paint(ShellUi.Element("Palm", rt, Vector2.Zero, new Vector2(62f, 62f)), DanceLook.HandSkin).sprite = DanceLook.Disc(Color.white);
        var anim = rt.gameObject.AddComponent<Animator>();
        anim.runtimeAnimatorController = DanceLook.Guide();
        rt.gameObject.AddComponent<SwipeGuide>().Source = anim;
        // Stays hidden until a screen's StartGuide turns it on.
        rt.gameObject.SetActive(false);
        return (rt.gameObject, anim);
    }

    public static Built BuildPractice()
    {
        var (dance, dancer, bursts) = Stage(new Color(0.98f, 0.86f, 0.92f));
        dance.isAction = true;
        var canvas = WalkSceneUi.Canvas("DancePracticeCanvas");
        var ui = canvas.gameObject.AddComponent<DanceActionUI>();
        dance.actionUI = ui;
        ui.danceAction = dance;
        ui.particleParent = bursts;
        // One burst and one disc for each group, in the order of GroupColours; the index is the
        // group number that SetUIState and StartDance use later.
        for (var g = 0; g < 3; g++)
        {
            ui.additionParticle[g] = DanceLook.Burst(g);
            ui.AdditionSprites[g] = DanceLook.Disc(DanceLook.GroupColours[g]);
        }
        // The cast ties each arrow to its DanceType value, so CurrentIndex finds the arrow for its
        // own move.
        for (var i = 0; i < 6; i++) ui.DirectionSprites[i] = DanceLook.Arrow(DanceLook.Direction((DanceAction.DanceType)i), ShellUi.Ink);
        ui.CoinLabel = WalkSceneUi.CoinBadge(canvas.transform);
        WalkSceneUi.Corner("Home", canvas.transform, new Vector2(0f, 1f), new Vector2(70f, -45f), new Vector2(110f, 56f), "common.Home", ui.ClickBackToHome);

        var card = ShellUi.Element("MovePanel", canvas.transform, new Vector2(0f, 150f), new Vector2(440f, 250f));
        // Fixed to the middle of the bottom edge, so the card keeps its distance from that edge on
        // a taller screen.
        card.anchorMin = card.anchorMax = new Vector2(0.5f, 0f);
        // turned, the card would hide the dancer: it goes to the lower right corner, a little smaller
        var turned = card.gameObject.AddComponent<LandscapePlacement>();
        (turned.LandscapeAnchor, turned.LandscapePosition, turned.LandscapeScale) = (new Vector2(1f, 0f), new Vector2(-10f, 10f), 0.75f);
        ShellUi.Paint(card, WalkSceneUi.Card);
        ShellUi.Button("Previous", card, new Vector2(-175f, 40f), new Vector2(70f, 90f), "<", ui.ChangePrevious);
        ShellUi.Button("Next", card, new Vector2(175f, 40f), new Vector2(70f, 90f), ">", ui.ChangeNext);
        ui.directionSprite = ShellUi.Paint(ShellUi.Element("Direction", card, new Vector2(0f, 50f), new Vector2(110f, 110f)), Color.white);
        ui.additionSprite = ShellUi.Paint(ShellUi.Element("Group", card, new Vector2(95f, 85f), new Vector2(44f, 44f)), Color.white);

        // The open and the locked panel fill the same card, and SetUIState shows one of them at a
        // time. Their name labels start empty because it also fills them in.
        var open = ShellUi.Stretched("unlockPanel", card);
        ui.unlockPanel = open.gameObject;
        ui.actionUnlockLbl = ShellUi.Label("Name", open, new Vector2(0f, -45f), new Vector2(300f, 44f), "", 30, ShellUi.Ink, FontStyle.Bold);
        ShellUi.Label("Hint", open, new Vector2(0f, -90f), new Vector2(400f, 36f), "scenes.SwipeToDance", 22, ShellUi.Ink);
        var locked = ShellUi.Stretched("lockPanel", card);
        ui.lockPanel = locked.gameObject;
        ui.actionlockLbl = ShellUi.Label("Name", locked, new Vector2(0f, -35f), new Vector2(300f, 40f), "", 28, ShellUi.Ink, FontStyle.Bold);
        ui.buyButton = LockButton("buyButton", locked, "", ui.BuyUnlockAction);
        // The price goes in as an argument, so the text follows UnlockPrice. The button is made
        // with empty text for that reason, and the search includes inactive children so that it
        // finds the label whether or not it is showing.
        ui.buyButton.GetComponentInChildren<Text>(includeInactive: true)!.SetTerm("scenes.UnlockFor", DanceActionUI.UnlockPrice);
        ui.freeButton = LockButton("freeButton", locked, "scenes.FreeVideo", ui.FreeUnlockAction);

        var (noCoin, noCoinCard) = WalkSceneUi.Panel("Panel_NoCoin", canvas.transform, "common.NotEnoughCoins", 330f);
        ShellUi.Button("Watch", noCoinCard, new Vector2(0f, -10f), new Vector2(280f, 64f), "scenes.Video20Coins", ui.WatchAds);
        ShellUi.Button("Close", noCoinCard, new Vector2(0f, -95f), new Vector2(280f, 64f), "common.Close", ui.CloseAddCoin);
        ui.Panel_NoCoin = noCoin;

        (ui.guideHand, ui.guideAnim) = GuideHand(canvas.transform);
        ui.AudioSet = canvas.gameObject.AddComponent<AudioSource>();
        ui.AudioSet.playOnAwake = false;
        ui.ClickClip = SceneTones.Click();
        return new Built(dance, ui, null, dancer);
    }

    /// <summary>
    /// Makes a button for the locked panel. Both buttons get the same place and size, which works
    /// because SetUIState shows only one of them.
    /// </summary>
    private static GameObject LockButton(string name, Transform parent, string text, Action click)
    {
        var button = ShellUi.Button(name, parent, new Vector2(0f, -88f), new Vector2(240f, 56f), text, click);
        var anim = button.gameObject.AddComponent<Animator>();
        var c = new AnimatorController(name);
        c.BaseMachine.AddState("Idle", 1f, true);
        // No transition leads here or back to Idle: PlayLockButtonAnim enters the state by name,
        // and it lasts 0.4 seconds. ButtonNudge turns its progress into movement.
        c.BaseMachine.AddState("Button", 0.4f, false);
        anim.runtimeAnimatorController = c;
        button.gameObject.AddComponent<ButtonNudge>().Source = anim;
        return button.gameObject;
    }

    /// <summary>
    /// Follows the same plan as BuildPractice, but links the dance through danceUI and adds the
    /// music, the progress bar and the end panel.
    /// </summary>
    public static Built BuildPerformance()
    {
        var (dance, dancer, bursts) = Stage(new Color(0.2f, 0.16f, 0.35f));
        dance.isAction = false;
        var canvas = WalkSceneUi.Canvas("DanceCanvas");
        var ui = canvas.gameObject.AddComponent<DanceSceneUI>();
        dance.danceUI = ui;
        ui.playAction = dance;
        ui.particleParent = bursts;
        for (var g = 0; g < 3; g++) ui.additionParticle[g] = DanceLook.Burst(g);
        WalkSceneUi.Corner("Back", canvas.transform, new Vector2(0f, 1f), new Vector2(70f, -45f), new Vector2(110f, 56f), "common.Home", ui.ClickBackToHome);

        var play = ShellUi.Element("playPanel", canvas.transform, new Vector2(40f, -110f), new Vector2(340f, 110f));
        play.anchorMin = play.anchorMax = new Vector2(0.5f, 1f);
        ui.playPanel = play.gameObject;
        ui.progressBar = ShellUi.Bar(play, new Vector2(0f, 25f), new Vector2(320f, 30f));
        // Places the badges at -70, 0 and 70. The index is the group, and it must agree with
        // endAdditions below, since StartDance lights both with one number.
        for (var g = 0; g < 3; g++) ui.topAdditions[g] = Badge(play, g, new Vector2((g - 1) * 70f, -25f), 50f);

        var music = new GameObject("musicPlayer");
        ui.musicPlayer = music;
        var main = new GameObject("Music");
        // Has to be a child of musicPlayer: StartDance changes the clip only on sources found
        // there, and soundMain is the one whose time Update reads.
        main.transform.SetParent(music.transform, false);
        ui.soundMain = main.AddComponent<AudioSource>();
        ui.soundMain.clip = SceneTones.Tune("waiting", 0.5f, 262f, 330f, 392f, 330f);
        // Kept aside here and put on the sources by the first StartDance; until then soundMain
        // holds the waiting tune.
        ui.danceChip = Song();

        var (end, endCard) = WalkSceneUi.Panel("endPanel", canvas.transform, "scenes.WhatADance", 420f);
        for (var g = 0; g < 3; g++)
        {
            ui.endAdditions[g] = Badge(endCard, g, new Vector2((g - 1) * 80f, 90f), 60f);
        }
        ShellUi.Label("CoinIcon", endCard, new Vector2(-50f, 10f), new Vector2(100f, 50f), "common.Coins", 26, ShellUi.Ink);
        ui.coinsLbl = ShellUi.Label("coinsLbl", endCard, new Vector2(50f, 10f), new Vector2(100f, 50f), "0", 34, ShellUi.Ink, FontStyle.Bold);
        // Kept on the screen so that it can be hidden once the video has paid.
        ui.doubleButton = ShellUi.Button("doubleButton", endCard, new Vector2(0f, -70f), new Vector2(300f, 60f), "scenes.VideoMoreCoins", ui.DoubleCoin).gameObject;
        ShellUi.Button("Home", endCard, new Vector2(0f, -150f), new Vector2(300f, 60f), "common.Home", ui.ClickBackToHome);
        ui.endPanel = end;

        (ui.guideHand, ui.guideAnim) = GuideHand(canvas.transform);
        return new Built(dance, null, ui, dancer);
    }

    /// <summary>A group's badge: lit (the result, hidden until earned) over a grey place.</summary>
    private static GameObject Badge(Transform parent, int group, Vector2 at, float size)
    {
        var place = ShellUi.Element("Place" + group, parent, at, new Vector2(size, size));
        ShellUi.Paint(place, new Color(0.6f, 0.6f, 0.65f, 0.6f)).sprite = DanceLook.Disc(Color.white);
        var lit = ShellUi.Stretched("Badge" + group, place);
        ShellUi.Paint(lit, DanceLook.GroupColours[group]).sprite = DanceLook.Disc(Color.white);
        // Must start inactive, and the lit part rather than its place must be returned:
        // DanceSceneUI.StartDance gives a point only while this object is off.
        lit.gameObject.SetActive(false);
        return lit.gameObject;
    }

    /// <summary>The song: a 40-second tune.</summary>
    private static AudioClip Song()
    {
        float[] bars = [523f, 587f, 659f, 784f, 659f, 587f, 523f, 440f];
        // 160 notes of 0.25 seconds make the 40 seconds. The eight pitches repeat four times in
        // each block of 32 notes, and every second block is lowered to 0.75 of the pitch: note 0
        // is 523, note 32 is 392.25, and note 64 is 523 again.
        return SceneTones.Tune("danceSong", 0.25f, Enumerable.Range(0, 160).Select(i => bars[i % bars.Length] * (i / 32 % 2 == 0 ? 1f : 0.75f)).ToArray());
    }

    /// <summary>The unlock button's "Button" clip: a short bounce.</summary>
    private sealed class ButtonNudge : MonoBehaviour
    {
        public Animator? Source;

        protected override void Update()
        {
            // Does nothing until LockButton has set Source.
            if (Source is null) return;
            var info = Source.GetCurrentAnimatorStateInfo(0);
            // Half a sine wave over the state's length: scale 1 at the start, 1.15 after 0.2
            // seconds, and 1 again at 0.4. The animator has no way back to Idle, so the test for
            // normalizedTime below 1 is what keeps the button still afterwards.
            var s = info.name == "Button" && info.normalizedTime < 1f ? 1f + 0.15f * MathF.Sin(info.normalizedTime * MathF.PI) : 1f;
            transform.localScale = new Vector3(s, s, 1f);
        }
    }
}
