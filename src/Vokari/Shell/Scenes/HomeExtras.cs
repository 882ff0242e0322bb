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
    private static readonly Vector2 Size = new(170f, 52f);
    private static readonly Color RecordRed = Color.FromBytes(230, 60, 60);
    private static readonly Color Glow = Color.FromBytes(255, 220, 90, 200);

    public static void Build(Transform root, GameObject up, UIOutDoor home, CharacterHomeScene.Built character)
    {
        var left = up.transform.Find("LeftButtons")!;
        var right = up.transform.Find("RightButtons")!;
        BuildScreenShot(root, right, home);
        BuildRecording(root, right, character.Loop);
        BuildOtherAction(left, character.Shown);
    }

    private static void BuildScreenShot(Transform root, Transform column, UIOutDoor home)
    {
        var shot = new GameObject("ScreenShotControl").AddComponent<ScreenShotControl>();
        shot.CurrentCamera = Camera.main;
        var box = HomePanels.Panel("ScreenShotPanel", root, new Vector2(420f, 640f), "Photo", out var panel);
        var picture = ShellUi.Element("TextureShot", box, new Vector2(0f, 30f), new Vector2(240f, 400f));
        shot.TextureShot = picture.gameObject.AddComponent<RawImage>();
        shot.ScreenShotPanel = panel;
        var buttonSize = new Vector2(120f, 52f);
        ShellUi.Button("SaveShot", box, new Vector2(-130f, -260f), buttonSize, "Save", shot.SaveScreenShot);
        ShellUi.Button("ShareShot", box, new Vector2(0f, -260f), buttonSize, "Share", shot.ShareTexture);
        ShellUi.Button("CloseShot", box, new Vector2(130f, -260f), buttonSize, "Close", shot.CloseScreenShot);
        ShellUi.Button("PhotoButton", column, new Vector2(0f, -248f), Size, "Photo", shot.CaptureRenderTexture);
        home.IsTakingShot = () => shot.IsTakeShot;
        home.IsShotPreviewShown = () => shot.IsPreviewShown;
        home.CloseScreenShot = shot.CloseScreenShot;
    }

    private static void BuildRecording(Transform root, Transform column, RepeatStateMachine loop)
    {
        var recording = new GameObject("UIRecording");
        recording.SetActive(false);
        var screen = recording.AddComponent<UIRecording>();
        screen.repeatSet = loop;
        var button = ShellUi.Button("RecordButton", column, new Vector2(0f, -310f), Size, "   Record", screen.StartRecording);
        var icon = ShellUi.Element("Icon", button.transform, new Vector2(-58f, 0f), new Vector2(26f, 26f));
        ShellUi.Paint(icon, Color.white);
        screen.RecordButtonUGUI = button.GetComponent<Image>();
        screen.NormalSprite = Sprite.Create(ProceduralTextures.Disc(32, RecordRed, 0.1f));
        screen.RecordingSprite = Sprite.Create(ProceduralTextures.Solid(32, 32, RecordRed));
        button.gameObject.SetActive(false);   // shown once a recorder that can record is there
        ShellUi.Button("PauseButton", column, new Vector2(0f, -372f), Size, "Pause", screen.PauseRecording);

        var box = HomePanels.Panel("RecordPanel", root, new Vector2(400f, 400f), "Your recording", out var panel);
        ShellUi.Button("PreviewRecording", box, new Vector2(0f, 80f), HomePanels.ButtonSize, "Watch", screen.Preview);
        ShellUi.Button("SaveRecording", box, new Vector2(0f, 15f), HomePanels.ButtonSize, "Save", screen.SavePreview);
        ShellUi.Button("ShareRecording", box, new Vector2(0f, -50f), HomePanels.ButtonSize, "Share", screen.SharePreview);
        ShellUi.Button("DiscardRecording", box, new Vector2(0f, -115f), HomePanels.ButtonSize, "Discard", screen.Discard);
        screen.Panel_Record = panel;
        recording.SetActive(true);
    }

    private static void BuildOtherAction(Transform column, PlayerAniController character)
    {
        var light = ShellUi.Element("UpgradeLight", column, new Vector2(0f, -310f), Size + new Vector2(20f, 20f));
        ShellUi.Paint(light, Glow);
        var button = ShellUi.Button("OtherAction", column, new Vector2(0f, -310f), Size, "Extra move");
        var badge = ShellUi.Element("ButtonPoint", button.transform, new Vector2(78f, 20f), new Vector2(34f, 34f));
        ShellUi.Paint(badge, RecordRed);
        ShellUi.Label(ShellUi.Stretched("Label", badge), "AD", 14, Color.white, FontStyle.Bold);

        // in the column, so the button's look is worked out again each time the container comes back
        var holder = new GameObject("UIOtherAction");
        holder.SetActive(false);
        holder.transform.SetParent(column, false);
        var action = holder.AddComponent<UIOtherAction>();
        action.playerSet = character;
        action.Button = button.gameObject;
        action.ButtonPoint = badge.gameObject;
        action.UpgradeLight = light.gameObject;
        action.buttonBg = button.GetComponent<Image>();
        action.buttonSprites = [Sprite.Create(ProceduralTextures.Stripes(32, 32, 4, Color.white, Color.FromBytes(200, 200, 200))), Sprite.Create(ProceduralTextures.Solid(4, 4, Color.white))];
        button.onClick.AddListener(action.ClickButton);
        if (character.CurrentPlayerType is PlayerType.Dog or PlayerType.Mouse)
        {
            var hat = DressLook.Find(character.transform, CharacterNames.ChristmasHat)?.gameObject;
            if (hat != null)
            {
                action.christmasHat = hat;
                action.christmasTween = hat.GetComponent<AppearTween>() ?? hat.AddComponent<AppearTween>();
                ShellUi.Button("ChristmasHat", column, new Vector2(0f, -372f), Size, "Santa hat", action.ChristmasButtonClick);
            }
        }
        light.gameObject.SetActive(false);
        holder.SetActive(true);
    }
}
