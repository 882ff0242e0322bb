using System.Globalization;
using System.Numerics;
using Runtime;
using Runtime.Audio;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Character;

namespace Vokari.Shell.Scenes;

/// <summary>
/// "GameScene": the chosen character, the home screen with its buttons and panels, the language and voice-effect
/// panels, the background chooser, and the orientation behaviour that switches the layout when the window turns.
/// </summary>
public static class HomeScene
{
    public static readonly Color[] BackgroundColors =
    [
        Color.FromBytes(170, 214, 245), Color.FromBytes(250, 206, 160), Color.FromBytes(196, 178, 236),
    ];
    public static readonly string[] BackgroundNames = ["Sky", "Sunset", "Dusk"];

    /// <summary>The home camera frames the character a little below the middle, clear of the button columns.</summary>
    public static readonly Vector3 CameraPosition = new(0f, 1.3f, -6.5f);
    public const float CameraPitch = -4f;

    public static void Build()
    {
        ShellScenes.AddServiceObjects();
        var character = CharacterHomeScene.BuildScene();
        var camera = Camera.main!;
        camera.fieldOfView = UIScreenOrientation.PortraitFieldOfView;
        camera.transform.position = CameraPosition;
        camera.transform.rotation = Quaternions.Euler(new Vector3(CameraPitch, 0f, 0f));

        var canvas = ShellUi.Canvas("HomeCanvas", eventSystem: true);
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.matchWidthOrHeight = 0f;
        var root = canvas.transform;

        // The run's language is settled before any screen starts.
        var language = new GameObject("UILanguage").AddComponent<UILanguage>();
        language.enabled = false;
        language.CheckLanguageSupported();

        var home = canvas.gameObject.AddComponent<UIOutDoor>();
        home.playerSet = character.Shown;
        home.repeatSet = character.Loop;
        home.MixerSet = character.Mixer;

        var selectBG = BuildBackgrounds(camera);
        // The buttons go under the panels, which are made after them; the language button opens its panel once made.
        GameObject? languagePanel = null;
        Chat.UIChat? panel = null;
        var (up, down) = BuildButtons(root, home, selectBG, () => languagePanel?.SetActive(true), () => panel?.ShowPanel("Chat"));
        var chat = Chat.ChatPageScene.Build(root, character.Shown, up, down, character.Animlas.ToList().FindIndex(m => m.activeSelf));
        panel = chat.Panel;
        Chat.NotificationScene.Add(chat.Engine.RoleData);
        home.RefreshChatPoints = chat.Page.RefreshChatPointsUI;
        language.RefreshPrompt = chat.Page.RefreshPrompt;
        home.MoreAppPanel = BuildMoreApps(root, home);
        home.RatePanel = BuildRate(root, home);
        home.ExitPanel = BuildExit(root, home);
        languagePanel = BuildLanguagePanel(root, language);
        BuildMixerPanel(root, character.Mixer);
        HomeExtras.Build(root, up, home, character);
        Item.PandaHomeScreen.Attach(root, up, down, character.Shown, chat.Panel);
        HomePlaces.Build(root, up.transform.Find("LeftButtons")!, new Vector2(0f, -434f), new Vector2(170f, 52f), chat.Panel);
        HomeSaveNotice.Build(root);

        var orientation = new GameObject("UIScreenOrientation").AddComponent<UIScreenOrientation>();
        orientation.UICanvas = [scaler];
        orientation.CameraSet = camera;
    }

    private static UISelectBG BuildBackgrounds(Camera camera)
    {
        var holder = new GameObject("Backgrounds").transform;
        var backgrounds = new GameObject?[BackgroundColors.Length];
        for (var i = 0; i < backgrounds.Length; i++)
        {
            var quad = Primitives.Create(PrimitiveType.Quad, BackgroundNames[i]);
            quad.transform.SetParent(holder, false);
            quad.transform.position = camera.transform.position + new Vector3(0f, 0f, 14f);
            quad.transform.localScale = new Vector3(40f, 40f, 1f);
            quad.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = BackgroundNames[i], color = BackgroundColors[i] };
            quad.SetActive(false);
            backgrounds[i] = quad;
        }
        var chooser = holder.gameObject.AddComponent<UISelectBG>();
        chooser.Is3DBackground = true;
        chooser.Backgrounds_3D = backgrounds;
        return chooser;
    }

    private static void BuildTopBar(Transform root)
    {
        // under the upper container, which the character's panel hides while the chat page is open
        var bar = ShellUi.Element("TopBar", root, Vector2.Zero, new Vector2(0f, 56f));
        bar.anchorMin = new Vector2(0f, 1f);
        bar.anchorMax = new Vector2(1f, 1f);
        bar.anchoredPosition = new Vector2(0f, -40f);
        var coins = ShellUi.Label("CoinLabel", bar, new Vector2(-120f, 0f), new Vector2(200f, 44f), "", 26, ShellUi.Ink, FontStyle.Bold);
        var points = ShellUi.Label("ChatPointsLabel", bar, new Vector2(120f, 0f), new Vector2(200f, 44f), "", 26, ShellUi.Ink, FontStyle.Bold);
        var labels = bar.gameObject.AddComponent<HomeBalances>();
        labels.Coins = coins;
        labels.ChatPoints = points;
    }

    /// <summary>The home screen's buttons; the result is its upper container (balances and the two columns) and its lower one (the big actions).</summary>
    private static (GameObject Up, GameObject Down) BuildButtons(Transform root, UIOutDoor home, UISelectBG selectBG, Action showLanguage, Action showChat)
    {
        var size = new Vector2(170f, 52f);
        var up = ShellUi.Stretched("ContanierUp", root);
        BuildTopBar(up);
        var left = Column("LeftButtons", up, 0f, 100f);
        ShellUi.Button("Games", left, new Vector2(0f, 0f), size, "Mini-games", home.SmallGames);
        ShellUi.Button("Dress", left, new Vector2(0f, -62f), size, "Dress up", home.GoDress);
        ShellUi.Button("MoreApps", left, new Vector2(0f, -124f), size, "More apps", home.ShowMoreApp);
        ShellUi.Button("RateButton", left, new Vector2(0f, -186f), size, "Rate", home.ShowRatePanel);

        var right = Column("RightButtons", up, 1f, -100f);
        ShellUi.Button("ExitButton", right, new Vector2(0f, 0f), size, "Exit", home.ShowExitPanel);
        ShellUi.Button("LanguageButton", right, new Vector2(0f, -62f), size, "Language", showLanguage);
        ShellUi.Button("VoiceButton", right, new Vector2(0f, -124f), size, "Voices", () => home.MixerSet?.ShowPanel());
        ShellUi.Button("BackgroundButton", right, new Vector2(0f, -186f), size, "Background", () =>
        {
            var next = (PlayerPrefs.GetInt(UISelectBG.BGIndexKey, 0) + 1) % BackgroundColors.Length;
            selectBG.SelectBG(next.ToString(CultureInfo.InvariantCulture));
        });

        ShellUi.Button("ChatButton", left, new Vector2(0f, -248f), size, "Chat", showChat);

        var bottom = ShellUi.Element("BigActions", root, Vector2.Zero, new Vector2(0f, 60f));
        bottom.anchorMin = new Vector2(0f, 0f);
        bottom.anchorMax = new Vector2(1f, 0f);
        bottom.anchoredPosition = new Vector2(0f, 60f);
        for (var i = 1; i <= 3; i++)
        {
            var action = i.ToString(CultureInfo.InvariantCulture);
            ShellUi.Button("BigAction" + action, bottom, new Vector2((i - 2) * 140f, 0f), new Vector2(120f, 52f), "Action " + action, () => home.ClickPlayerAni(action));
        }
        return (up.gameObject, bottom.gameObject);
    }

    /// <summary>A column of buttons hanging from the top, at the left (0) or right (1) edge.</summary>
    private static RectTransform Column(string name, Transform root, float edge, float x)
    {
        var column = ShellUi.Element(name, root, Vector2.Zero, new Vector2(170f, 0f));
        column.anchorMin = new Vector2(edge, 1f);
        column.anchorMax = new Vector2(edge, 1f);
        column.anchoredPosition = new Vector2(x, -110f);
        return column;
    }

    private static GameObject BuildMoreApps(Transform root, UIOutDoor home)
    {
        var box = HomePanels.Panel("MoreAppPanel", root, new Vector2(420f, 520f), "More apps", out var panel);
        for (var i = 0; i < 9; i++)
        {
            var index = i.ToString(CultureInfo.InvariantCulture);
            var at = new Vector2((i % 3 - 1) * 130f, 120f - i / 3 * 110f);
            ShellUi.Button("App" + index, box, at, new Vector2(110f, 90f), "App " + (i + 1).ToString(CultureInfo.InvariantCulture), () => home.ClickMoreApp(index));
        }
        ShellUi.Button("CloseMoreApp", box, new Vector2(0f, -210f), HomePanels.ButtonSize, "Close", home.CloseMoreApp);
        return panel;
    }

    private static GameObject BuildRate(Transform root, UIOutDoor home)
    {
        var box = HomePanels.Panel("RatePanel", root, new Vector2(400f, 340f), "Do you like Vokari?", out var panel);
        ShellUi.Button("Rate", box, new Vector2(0f, 50f), HomePanels.ButtonSize, "Rate us", home.Rate);
        ShellUi.Button("Share", box, new Vector2(0f, -20f), HomePanels.ButtonSize, "Share", home.Share);
        ShellUi.Button("CloseRate", box, new Vector2(0f, -90f), HomePanels.ButtonSize, "Not now", home.CloseRatePanel);
        return panel;
    }

    private static GameObject BuildExit(Transform root, UIOutDoor home)
    {
        var box = HomePanels.Panel("ExitPanel", root, new Vector2(400f, 220f), "Quit the game?", out var panel);
        ShellUi.Button("ExitConfirm", box, new Vector2(-95f, -35f), HomePanels.ButtonSize, "Quit", home.Exit);
        ShellUi.Button("ExitCancel", box, new Vector2(95f, -35f), HomePanels.ButtonSize, "Stay", home.HideExitPanel);
        return panel;
    }

    private static GameObject BuildLanguagePanel(Transform root, UILanguage language)
    {
        var box = HomePanels.Panel("LanguagePanel", root, new Vector2(440f, 600f), "Language", out var panel);
        var group = box.gameObject.AddComponent<ToggleGroup>();
        for (var i = 0; i < UILanguage.LanguageList.Count; i++)
        {
            var row = i;
            var (code, name) = (UILanguage.LanguageList[i].Key, UILanguage.LanguageList[i].Value);
            var at = new Vector2(i < 8 ? -105f : 105f, 200f - i % 8 * 50f);
            language.LanguageToggle.Add(HomePanels.Toggle(name, box, at, group, () =>
            {
                if (PlayerPrefsKey.LanguageCode != code) language.SelectLanguage(row);
            }, UILanguage.RowLabel(row)));
        }
        ShellUi.Button("CloseLanguage", box, new Vector2(0f, -250f), HomePanels.ButtonSize, "Close", () => panel.SetActive(false));
        // The panel's own behaviour tracks each showing and switches on the current language's toggle.
        language.transform.SetParent(panel.transform, false);
        language.enabled = true;
        return panel;
    }

    private static void BuildMixerPanel(Transform root, UIMixer mixer)
    {
        var box = HomePanels.Panel("MixerPanel", root, new Vector2(440f, 420f), "Voice effects", out var panel);
        var group = box.gameObject.AddComponent<ToggleGroup>();
        for (var i = 0; i < UIMixer.Presets.Count; i++)
        {
            var preset = UIMixer.Presets[i];
            var at = new Vector2(i < 5 ? -105f : 105f, 110f - i % 5 * 50f);
            mixer.UGUIToggles[i] = HomePanels.Toggle(preset, box, at, group, () => mixer.ChangedToggle(preset));
        }
        ShellUi.Button("CloseMixer", box, new Vector2(0f, -160f), HomePanels.ButtonSize, "Close", mixer.HidePanel);
        mixer.MixerPanel = panel;
    }
}
