/*
 * Builds the dress scene's object tree in code, and Build is the entry point. It creates the
 * camera and stage, reads which character is chosen, and has Frame make the canvas with the parts
 * common to all characters. The resulting DressFrame goes to one DressScreens method, which adds
 * that character's controls. The two modal panels are stacked after that, because sibling order on
 * the canvas decides what covers what. FrameButtons runs in the opposite direction: a screen calls
 * it with its own actions once Frame has made the bar and panel it looks up.
 */
using System.Numerics;
using Runtime;
using Runtime.Audio;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Character;
using Vokari.Content.Characters;
using Vokari.Content.Texts;
using Vokari.Shell;
using Vokari.Shell.Scenes;

namespace Vokari.Dressup;

/// <summary>
/// "DressScene": the character chosen for the home screen on a turntable, the frame (back, coins, add-coins and
/// no-video panels) and the character's own dress-up screen: the parrots', the clown's, the further set's picker
/// (Santa Claus's coats among four characters without outfits), a multi-type character's with its picker, or a material list (the donkeys' with two models, the pumpkin's with its glow palette).
/// </summary>
public static class DressSceneBuilder
{
    /// <summary>
    /// Only a starting point: DressLayout moves the camera as soon as it has subjects to frame, and
    /// a scene without any keeps this position.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(0f, 1.55f, -6f);
    /// <summary>
    /// Degrees of downward tilt. DressLayout.Pitch starts from the same constant, so a change here
    /// also alters the angle characters are framed at.
    /// </summary>
    public const float CameraPitch = 4f;
    public static readonly Color Background = Color.FromBytes(250, 226, 236);

    public static void Build()
    {
        DressResources.EnsureRegistered();
        ShellScenes.AddServiceObjects();
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.transform.position = CameraPosition;
        camera.transform.rotation = Quaternions.Euler(new Vector3(CameraPitch, 0f, 0f));
        // DressLayout reads this angle to work out its distance: the half angle is 20 degrees, so
        // at depth d the view reaches about 0.364 d above and below its centre.
        camera.fieldOfView = 40f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Background;
        var floor = Primitives.Create(PrimitiveType.Cylinder, "Stage");
        floor.transform.localScale = new Vector3(3f, 0.03f, 3f);
        // A cylinder primitive is 2 units high, so a scale of 0.03 makes it 0.06 thick; lowering
        // it by 0.03 puts its top at y = 0.
        floor.transform.localPosition = new Vector3(0f, -0.03f, 0f);
        floor.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "Stage", color = Color.FromBytes(255, 255, 255) };

        var type = (PlayerType)PlayerChoice.Resolve(-1, CharacterCatalogue.Kinds.Count);
        var canvas = ShellUi.Canvas("DressCanvas", eventSystem: true);
        var frame = Frame(canvas.transform, type);
        // Needed before the layout first applies itself: without a camera it still places the
        // bars, but it remembers the window shape and would not frame anything until that shape
        // changed.
        frame.Layout.CameraSet = camera;
        switch (type)
        {
            case PlayerType.ParrotCouple:
                DressScreens.Parrots(frame, camera);
                break;
            case PlayerType.Clown:
                DressScreens.Clown(frame);
                break;
            // The first matching case wins, so a type in the further set gets that screen even if
            // it also has a type set or a material list.
            case var t when DressCatalogue.FurtherSet.Contains(t):
                DressScreens.FurtherSet(frame, t);
                break;
            case var t when DressCatalogue.TypeSets.ContainsKey(t):
                DressScreens.TypeSet(frame, t);
                break;
            case var t when DressCatalogue.MaterialLists.ContainsKey(t):
                DressScreens.MaterialList(frame, t);
                break;
            default:
                DressScreens.Plain(frame, type);
                break;
        }
        // the add-coins panel is modal: over every strip a screen made, taking their touches
        frame.NoCoin.Panel.transform.SetAsLastSibling();
        // Made after the reordering above, so this panel becomes the later sibling and covers the
        // add-coins panel.
        BuildNoAds(frame);
    }

    private static DressFrame Frame(Transform canvas, PlayerType type)
    {
        // One source serves both sounds; DressLook.Play puts the wanted clip on it before each
        // play.
        var audio = new GameObject("AudioSet").AddComponent<AudioSource>();
        audio.playOnAwake = false;
        var click = CharacterSounds.Tone("click", 0.08f, 1100f, 0.9f);
        var buy = CharacterSounds.Tone("buy", 0.35f, 700f, 2f);
        var dress = canvas.gameObject.AddComponent<UIDress>();
        dress.AudioSet = audio;
        dress.ClickClip = click;

        var top = ShellUi.Element("TopBar", canvas, Vector2.Zero, new Vector2(0f, 60f));
        top.anchorMin = new Vector2(0f, 1f);
        top.anchorMax = new Vector2(1f, 1f);
        top.anchoredPosition = new Vector2(0f, -42f);
        // Reaches lower than the bar itself: its bottom edge is 52 + 18 = 70 units below the bar's
        // centre against the bar's 30. DressLayout measures the lowest graphic, so moving this
        // label changes the room left for the character.
        ShellUi.Label("Title", top, new Vector2(0f, -52f), new Vector2(440f, 36f), "", 26, ShellUi.Ink, FontStyle.Bold).SetTerm("dressup.Title", new TermArg(GameTexts.CharacterTerm(type)));
        var coinBox = ShellUi.Element("Coins", top, new Vector2(140f, 0f), new Vector2(150f, 48f));
        ShellUi.Paint(coinBox, Color.FromBytes(40, 44, 70, 220));
        var coins = ShellUi.Label("CoinLabel", coinBox, new Vector2(-16f, 0f), new Vector2(100f, 44f), "", 26, DressUi.Gold, FontStyle.Bold);
        dress.CoinLabel = coins;

        var dock = ShellUi.Stretched("Dock", canvas);
        var layout = canvas.gameObject.AddComponent<DressLayout>();
        (layout.Canvas, layout.TopBar, layout.Dock) = ((RectTransform)canvas, top, dock);

        var box = HomePanels.Panel("Panel_NoCoin", canvas, new Vector2(400f, 300f), "dressup.MoreCoins", out var noCoin);
        ShellUi.Label("Note", box, new Vector2(0f, 55f), new Vector2(360f, 40f), "dressup.WatchFor20", 22, ShellUi.Ink);
        dress.Panel_NoCoin = noCoin;
        var frame = new DressFrame(dress, canvas, dock, layout, coins, new DressPanel(noCoin, box), audio, click, buy);
        // the back, add-coins and video buttons are bound by the screen, since the parrots' screen has its own
        return frame;
    }


    /// <summary>The frame's buttons, bound to the screen that owns them.</summary>
    internal static void FrameButtons(DressFrame frame, Action back, Action addCoin, Action watchAds, Action closeAddCoin)
    {
        // Found by name, so "TopBar" and "Coins" must match the names given in Frame; a mismatch
        // yields null and fails here.
        var top = frame.Canvas.Find("TopBar")!;
        ShellUi.Button("BackButton", top, new Vector2(-150f, 0f), new Vector2(140f, 48f), "common.Home", back);
        ShellUi.Button("AddCoin", top.Find("Coins")!, new Vector2(52f, 0f), new Vector2(40f, 40f), "+", addCoin);
        var box = frame.NoCoin.Box;
        ShellUi.Button("WatchAds", box, new Vector2(0f, -10f), HomePanels.ButtonSize, "common.Watch", watchAds);
        ShellUi.Button("CloseAddCoin", box, new Vector2(0f, -90f), HomePanels.ButtonSize, "common.Close", closeAddCoin);
    }

    private static void BuildNoAds(DressFrame frame)
    {
        var box = HomePanels.Panel("Panel_NoAds", frame.Canvas, new Vector2(400f, 240f), "common.NoVideo", out var noAds);
        ShellUi.Button("CloseNoAds", box, new Vector2(0f, -40f), HomePanels.ButtonSize, "common.OK", () => noAds.SetActive(false));
        // Set only after the character's screen has been built, so screen code must read
        // Panel_NoAds when it is needed, not while building.
        frame.Dress.Panel_NoAds = noAds;
    }
}
