/*
 * Adds three separate groups of controls to a home screen that already has its containers,
 * controller and character. Each builder makes the component that does the work, the buttons that
 * call it and any panel it shows, then hands the component its references. No state stays in this
 * class; the handlers and delegates carry what they need. The recording and extra-action
 * components are put together on inactive objects and switched on last.
 */
using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Character;
using Vokari.Content.Characters;
using Vokari.Dressup;

namespace Vokari.Shell.Scenes;

/// <summary>
/// The home screen's extra buttons: the photo button with its preview, the record and pause buttons with the panel
/// after a stop, the extra big action unlocked by a video, and the Christmas hat of the dog and the mouse.
/// </summary>
internal static class HomeExtras
{
    private static readonly Color RecordRed = Color.FromBytes(230, 60, 60);
    private static readonly Color Glow = Color.FromBytes(255, 220, 90, 200);

    public static void Build(Transform root, HomeScene.Containers containers, UIOutDoor home, CharacterHomeScene.Built character)
    {
        // The photo button enters the right column ahead of record and pause because this call
        // comes first.
        BuildScreenShot(root, containers.Right, home);
        BuildRecording(root, containers.Right, character.Loop);
        BuildOtherAction(containers.Left, character.Shown);
    }

    private static void BuildScreenShot(Transform root, Transform column, UIOutDoor home)
    {
        var shot = new GameObject("ScreenShotControl").AddComponent<ScreenShotControl>();
        // The lookup happens while the scene is being built, so it finds only a main camera that
        // exists by then.
        shot.CurrentCamera = Camera.main;
        // Panel gives back two things: the box that takes the content, and the panel object that
        // the component receives.
        var box = HomePanels.Panel("ScreenShotPanel", root, new Vector2(420f, 640f), "home.Photo", out var panel);
        var picture = ShellUi.Element("TextureShot", box, new Vector2(0f, 30f), new Vector2(240f, 400f));
        shot.TextureShot = picture.gameObject.AddComponent<RawImage>();
        shot.ScreenShotPanel = panel;
        var buttonSize = new Vector2(120f, 52f);
        // Three buttons 120 wide, set 130 apart, leave gaps of 10 and make a row of 380 in the box
        // of 420.
        ShellUi.Button("SaveShot", box, new Vector2(-130f, -260f), buttonSize, "home.Save", shot.SaveScreenShot);
        ShellUi.Button("ShareShot", box, new Vector2(0f, -260f), buttonSize, "home.Share", shot.ShareTexture);
        ShellUi.Button("CloseShot", box, new Vector2(130f, -260f), buttonSize, "common.Close", shot.CloseScreenShot);
        HomeLayout.RoundButton("PhotoButton", column, "home.Photo", HomeIcon.Camera, HomeLayout.ToolColor, shot.CaptureRenderTexture);
        // The home controller gets delegates, not values, so each call reads the state of the shot
        // at that moment.
        home.IsTakingShot = () => shot.IsTakeShot;
        home.IsShotPreviewShown = () => shot.IsPreviewShown;
        home.CloseScreenShot = shot.CloseScreenShot;
    }

    private static void BuildRecording(Transform root, Transform column, RepeatStateMachine loop)
    {
        var recording = new GameObject("UIRecording");
        // Inactive before the component is added, so its enable callback waits for the last line
        // of this method, when the loop, button, sprites and panel are all set.
        recording.SetActive(false);
        var screen = recording.AddComponent<UIRecording>();
        screen.repeatSet = loop;
        var button = HomeLayout.RoundButton("RecordButton", column, "home.Record", HomeIcon.Record, RecordRed, screen.StartRecording);
        // the dot turns into a square while a recording runs
        screen.RecordButtonUGUI = button.GetComponent<Image>();
        screen.NormalSprite = HomeIcons.Of(HomeIcon.Record);
        screen.RecordingSprite = HomeIcons.Of(HomeIcon.Stop);
        button.gameObject.SetActive(false);   // shown once a recorder that can record is there
        HomeLayout.RoundButton("PauseButton", column, "common.Pause", HomeIcon.Pause, HomeLayout.ToolColor, screen.PauseRecording);

        var box = HomePanels.Panel("RecordPanel", root, new Vector2(400f, 400f), "home.YourRecording", out var panel);
        ShellUi.Button("PreviewRecording", box, new Vector2(0f, 80f), HomePanels.ButtonSize, "common.Watch", screen.Preview);
        ShellUi.Button("SaveRecording", box, new Vector2(0f, 15f), HomePanels.ButtonSize, "home.Save", screen.SavePreview);
        ShellUi.Button("ShareRecording", box, new Vector2(0f, -50f), HomePanels.ButtonSize, "home.Share", screen.SharePreview);
        ShellUi.Button("DiscardRecording", box, new Vector2(0f, -115f), HomePanels.ButtonSize, "home.Discard", screen.Discard);
        screen.Panel_Record = panel;
        recording.SetActive(true);
    }

    private static void BuildOtherAction(Transform column, PlayerAniController character)
    {
        // No handler is passed yet, since the UIOtherAction it has to call is made further down.
        // The glow below needs a child named "Rim" under this button.
        var button = HomeLayout.RoundButton("OtherAction", column, "home.ExtraMove", HomeIcon.Sparkle, HomeLayout.ActionColor);
        // a glow over the disc for a moment after the unlock
        var light = ShellUi.Element("UpgradeLight", button.transform.Find("Rim")!, Vector2.Zero, new Vector2(HomeLayout.Disc + 16f, HomeLayout.Disc + 16f));
        // The glow's element is 16 units larger than the disc, so 8 units show on each side.
        ShellUi.Paint(light, Glow).sprite = Sprite.Create(ProceduralTextures.Disc(64, Color.white, 0.5f));
        var badge = ShellUi.Element("ButtonPoint", button.transform, new Vector2(26f, 24f), new Vector2(44f, 22f));
        ShellUi.Paint(badge, RecordRed);
        ShellUi.Label(ShellUi.Stretched("Label", badge), "common.Ad", 13, Color.white, FontStyle.Bold);

        // in the column, so the button's look is worked out again each time the container comes back
        var holder = new GameObject("UIOtherAction");
        // Kept inactive until every field below is filled; activating it earlier would run its
        // enable callback with null references.
        holder.SetActive(false);
        holder.transform.SetParent(column, false);
        var action = holder.AddComponent<UIOtherAction>();
        action.playerSet = character;
        action.Button = button.gameObject;
        action.ButtonPoint = badge.gameObject;
        action.UpgradeLight = light.gameObject;
        // The face's present sprite is kept as the unlocked look, so it must be read before
        // anything swaps it.
        action.buttonBg = HomeLayout.FaceOf(button);
        // locked: a paler, striped disc; unlocked: the plain one
        var unlocked = action.buttonBg.sprite!;
        var locked = Sprite.Create(ProceduralTextures.Fill(64, 64, (x, y) =>
        {
            // The middle of pixels 0 to 63 is 31.5. Pixel (10, 20) is inside (594.5 against 1024),
            // and its 30 / 6 = 5 is odd, so it is grey; a sum of 36 gives 6 and white. The integer
            // division makes diagonal bands six steps of x + y wide.
            var (dx, dy) = (x - 31.5f, y - 31.5f);
            var inside = dx * dx + dy * dy <= 32f * 32f;
            return !inside ? Color.clear : (x + y) / 6 % 2 == 0 ? Color.white : Color.FromBytes(215, 215, 215);
        }));
        // The order matters: locked at index 0, unlocked at index 1.
        action.buttonSprites = [locked, unlocked];
        button.onClick.AddListener(action.ClickButton);
        if (character.CurrentPlayerType is PlayerType.Dog or PlayerType.Mouse)
        {
            var hat = DressLook.Find(character.transform, CharacterNames.ChristmasHat)?.gameObject;
            // A dog or mouse without a hat object gets no hat button, so no press can ask for a
            // hat that is not there.
            if (hat != null)
            {
                action.christmasHat = hat;
                action.christmasTween = hat.GetComponent<AppearTween>() ?? hat.AddComponent<AppearTween>();
                HomeLayout.RoundButton("ChristmasHat", column, "home.SantaHat", HomeIcon.Hat, HomeLayout.ExitColor, action.ChristmasButtonClick);
            }
        }
        // Hidden before the holder is activated, so if the component shows the glow as it wakes,
        // that is not undone here.
        light.gameObject.SetActive(false);
        holder.SetActive(true);
    }
}
