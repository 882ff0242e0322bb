/*
 * Builds the whole home screen in one pass and joins its parts. Build makes the character and
 * camera first, then the canvas, the buttons, the chat page, the panels and the per-character
 * additions, and last the behaviour that follows the window's orientation. UIOutDoor is the
 * meeting point: the buttons call its methods, and it is handed the character's parts and the
 * panels it opens. The order of the calls matters, since later siblings on the canvas draw over
 * earlier ones and several steps look up or extend what an earlier one made.
 */
using System.Globalization;
using System.Numerics;
using Runtime;
using Runtime.Audio;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Character;
using Vokari.Content.Characters;

namespace Vokari.Shell.Scenes;

/// <summary>
/// "GameScene": the chosen character, the home screen with its buttons and panels, the language and voice-effect
/// panels, the background chooser, and the orientation behaviour that switches the layout when the window turns.
/// </summary>
public static class HomeScene
{
    /// <summary>
    /// Paired by index with BackgroundNames, and its length sets both the number of backdrops and
    /// where the background button wraps. A new colour needs a name at the same index, or
    /// BuildBackgrounds reads past the end of the names.
    /// </summary>
    public static readonly Color[] BackgroundColors =
    [
        Color.FromBytes(170, 214, 245), Color.FromBytes(250, 206, 160), Color.FromBytes(196, 178, 236),
    ];
    public static readonly string[] BackgroundNames = ["Sky", "Sunset", "Dusk"];

    /// <summary>The home camera frames the character a little below the middle, clear of the button columns.</summary>
    public static readonly Vector3 CameraPosition = new(0f, 1f, -7.5f);
    public const float CameraPitch = -4f;

    /// <summary>The home screen's containers: the upper one (balances and the two columns), the lower one (the big-action groups), the columns.</summary>
    internal sealed record Containers(GameObject Up, GameObject Down, Transform Left, Transform Right);

    public static void Build()
    {
        ShellScenes.AddServiceObjects();
        var character = CharacterHomeScene.BuildScene();
        // The character scene has to come first: it must leave a main camera behind, which is then
        // reframed here. BuildBackgrounds later reads the position set below.
        var camera = Camera.main!;
        camera.fieldOfView = UIScreenOrientation.PortraitFieldOfView;
        camera.transform.position = CameraPosition;
        camera.transform.rotation = Quaternions.Euler(new Vector3(CameraPitch, 0f, 0f));

        var canvas = ShellUi.Canvas("HomeCanvas", eventSystem: true);
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        // Zero matches the width alone, so the canvas keeps its reference width and its height
        // follows the window. With a width of 480, a 1080 × 2400 window scales by 2.25 and is
        // about 1067 units high.
        scaler.matchWidthOrHeight = 0f;
        canvas.gameObject.AddComponent<UIResolution>();
        var root = canvas.transform;

        // The run's language is settled before any screen starts.
        var language = new GameObject("UILanguage").AddComponent<UILanguage>();
        // Kept off while the language toggles do not exist yet; the check below is called directly
        // instead. BuildLanguagePanel turns the component on again when its rows are made.
        language.enabled = false;
        language.CheckLanguageSupported();

        var home = canvas.gameObject.AddComponent<UIOutDoor>();
        home.playerSet = character.Shown;
        home.repeatSet = character.Loop;
        home.MixerSet = character.Mixer;

        // Made before the buttons, because the background button's click needs the chooser.
        var selectBG = BuildBackgrounds(camera);
        // The buttons go under the panels, which are made after them; the language button opens its panel once made.
        GameObject? languagePanel = null;
        // The button clicks capture these two variables and not their present null values, so a
        // press finds whatever has been assigned by then. A press before that does nothing.
        Chat.UIChat? panel = null;
        var containers = BuildButtons(root, canvas, home, selectBG, character, () => languagePanel?.SetActive(true), () => panel?.ShowPanel("Chat"));
        var (up, down) = (containers.Up, containers.Down);
        // Needs the two containers that BuildButtons returned, so it cannot move above that call;
        // the chat button starts to work when its panel is assigned on the next line.
        var chat = Chat.ChatPageScene.Build(root, character.Shown, up, down, character.Index);
        panel = chat.Panel;
        (character.Init.ChatManager, character.Init.TTS) = (chat.Engine, chat.Engine.TTS);
        Chat.NotificationScene.Add(character.Init.RoleDatas[character.Index]);
        // The home screen and the language chooser get the chat page's own methods to call, so
        // neither needs a reference to the page.
        home.RefreshChatPoints = chat.Page.RefreshChatPointsUI;
        language.RefreshPrompt = chat.Page.RefreshPrompt;
        home.MoreAppPanel = BuildMoreApps(root, home);
        home.RatePanel = BuildRate(root, home);
        home.ExitPanel = BuildExit(root, home);
        languagePanel = BuildLanguagePanel(root, language);
        BuildMixerPanel(root, character.Mixer);
        // A column's grid places buttons in the order they are added, so the order of the calls
        // from here on that add to a column is the order on screen. HomePlaces puts its button
        // after the five that BuildButtons placed at the left.
        HomeExtras.Build(root, containers, home, character);
        Item.PandaHomeScreen.Attach(root, up, down, character.Shown, chat.Panel);
        Item.GiraffeHomeScreen.Attach(root, containers.Left, containers.Right, character.Shown);
        // The returned camera is kept for the orientation behaviour at the end, so this has to run
        // before that is set up.
        var parrotCamera = Item.ParrotHomeScreen.Attach(root, containers.Left, character.Shown, camera);
        HomePlaces.Build(root, containers.Left, chat.Panel);
        HomeSaveNotice.Build(root);
        // the set-up shows the chosen character's group, found by its path below the canvas
        character.Init.RootUINames = canvas.name;
        // One path per character kind, in the order of CharacterCatalogue.Kinds, such as
        // "BigActions/PandaButtons". The lookup relies on BuildButtons having made a group for
        // each kind directly under the lower container; a kind without one would fail here.
        character.Init.ButtonNames = [.. CharacterCatalogue.Kinds.Select(t => PathBelow(root, down.transform.Find(GroupName(t))!))];

        var orientation = new GameObject("UIScreenOrientation").AddComponent<UIScreenOrientation>();
        orientation.UICanvas = [scaler];
        orientation.CameraSet = camera;
        orientation.VirtualCamera = parrotCamera;
    }

    /// <summary>The name of a character's own group of big-action buttons.</summary>
    public static string GroupName(PlayerType type) => type + "Buttons";

    /// <summary>
    /// Collects names from the item up to the root, leaves the root out and reverses them. An item
    /// that is the root itself gives an empty path, and one outside the root gives its path from
    /// the top of its own tree.
    /// </summary>
    private static string PathBelow(Transform root, Transform item)
    {
        var names = new List<string>();
        for (var t = item; t != null && t != root; t = t.parent) names.Add(t.name);
        names.Reverse();
        return string.Join('/', names);
    }

    /// <summary>
    /// Makes one coloured quad per background, all hidden, and leaves showing one to the chooser.
    /// Their order in the array is the index that the background button passes on.
    /// </summary>
    private static UISelectBG BuildBackgrounds(Camera camera)
    {
        var holder = new GameObject("Backgrounds").transform;
        var backgrounds = new GameObject?[BackgroundColors.Length];
        for (var i = 0; i < backgrounds.Length; i++)
        {
            var quad = Primitives.Create(PrimitiveType.Quad, BackgroundNames[i]);
            quad.transform.SetParent(holder, false);
            // Placed 14 units along the world's z axis from the camera: from -7.5 to 6.5. The
            // camera's 4-degree pitch moves its line of sight only about 1 unit at that distance,
            // little against the quad's half height of 20.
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
        // placed once at start below the notch: a container stretched over the screen, its top edge moved down
        var area = ShellUi.Stretched("TopBar", root);
        area.gameObject.AddComponent<UIPosition>().ContainerUGUI = area;
        var bar = ShellUi.Element("Balances", area, Vector2.Zero, new Vector2(0f, HomeLayout.TopBarHeight));
        // The anchors span the parent's width, so the bar's own width of 0 means exactly as wide
        // as the screen area, while its height stays fixed.
        bar.anchorMin = new Vector2(0f, 1f);
        bar.anchorMax = new Vector2(1f, 1f);
        bar.pivot = new Vector2(0.5f, 1f);
        bar.anchoredPosition = Vector2.Zero;
        var labels = bar.gameObject.AddComponent<HomeBalances>();
        labels.Coins = Pill(bar, "CoinLabel", -110f, HomeLayout.CoinColor);
        labels.ChatPoints = Pill(bar, "ChatPointsLabel", 110f, HomeLayout.ChatPointColor);
    }

    /// <summary>A balance label on a light strip, with a coloured dot at its left.</summary>
    private static Text Pill(Transform bar, string name, float x, Color dot)
    {
        // Hung from the bar's top edge at half its height: a 36-unit strip in a 48-unit bar leaves
        // 6 above and below. At -110 and 110 the two 180-wide strips stand 40 apart.
        var pill = ShellUi.Element(name + "Back", bar, new Vector2(x, -HomeLayout.TopBarHeight / 2f), new Vector2(180f, 36f));
        pill.anchorMin = pill.anchorMax = new Vector2(0.5f, 1f);
        ShellUi.Paint(pill, HomeLayout.LabelBack);
        var mark = ShellUi.Element("Dot", pill, new Vector2(-72f, 0f), new Vector2(26f, 26f));
        // The texture is white, so the colour given to Paint alone decides how the dot looks.
        ShellUi.Paint(mark, dot).sprite = Sprite.Create(ProceduralTextures.Disc(32, Color.white, 0.1f));
        return ShellUi.Label(name, pill, new Vector2(14f, 0f), new Vector2(150f, 32f), "", 22, ShellUi.Ink, FontStyle.Bold);
    }

    /// <summary>The home screen's buttons: the balances, the two side columns and every character's own big-action group.</summary>
    private static Containers BuildButtons(Transform root, Canvas canvas, UIOutDoor home, UISelectBG selectBG, CharacterHomeScene.Built character,
        Action showLanguage, Action showChat)
    {
        var up = ShellUi.Stretched("ContanierUp", root);
        BuildTopBar(up);
        // the columns keep clear of the notch: the container holding them is placed once at start by the real safe area
        var safe = ShellUi.Stretched("SafeArea", up);
        var native = safe.gameObject.AddComponent<UIPositionNative>();
        (native.RectCavas, native.UIScaler, native.ContainerUGUI) = (canvas.GetComponent<RectTransform>(), canvas.GetComponent<CanvasScaler>(), safe);
        // Room in portrait: 800 less 48 at the top and 84 at the bottom leaves 668, or 608 under a
        // 60-unit notch. Eight cells with their gaps take 590 and nine take 664, so count the
        // buttons that other builders add before adding one here.
        var left = HomeLayout.Column("LeftButtons", safe, 0f);
        HomeLayout.RoundButton("Games", left, "common.Games", HomeIcon.Games, HomeLayout.PlaceColor, home.SmallGames);
        HomeLayout.RoundButton("Dress", left, "home.DressUp", HomeIcon.Shirt, HomeLayout.PlaceColor, home.GoDress);
        HomeLayout.RoundButton("ChatButton", left, "home.Chat", HomeIcon.Chat, HomeLayout.PlaceColor, showChat);
        HomeLayout.RoundButton("MoreApps", left, "home.MoreApps", HomeIcon.Grid, HomeLayout.ToolColor, home.ShowMoreApp);
        HomeLayout.RoundButton("RateButton", left, "home.Rate", HomeIcon.Heart, HomeLayout.ToolColor, home.ShowRatePanel);

        var right = HomeLayout.Column("RightButtons", safe, 1f);
        HomeLayout.RoundButton("ExitButton", right, "common.Exit", HomeIcon.Door, HomeLayout.ExitColor, home.ShowExitPanel);
        HomeLayout.RoundButton("LanguageButton", right, "home.Language", HomeIcon.Globe, HomeLayout.SettingColor, showLanguage);
        HomeLayout.RoundButton("VoiceButton", right, "home.Voices", HomeIcon.Voice, HomeLayout.SettingColor, () => home.MixerSet?.ShowPanel());
        HomeLayout.RoundButton("BackgroundButton", right, "home.Background", HomeIcon.Picture, HomeLayout.SettingColor, () =>
        {
            // Steps on from the stored index, with 0 when nothing is stored, and wraps at the end:
            // 0, 1, 2, then 0 again.
            var next = (PlayerPrefs.GetInt(UISelectBG.BGIndexKey, 0) + 1) % BackgroundColors.Length;
            selectBG.SelectBG(next.ToString(CultureInfo.InvariantCulture));
        });

        var bottom = ShellUi.Stretched("BigActions", root);
        // The canvas group on the container covers each character's row at once, so the wait needs
        // to handle only this one object.
        var wait = bottom.gameObject.AddComponent<HomeEntryWait>();
        (wait.Group, wait.Character) = (bottom.gameObject.AddComponent<CanvasGroup>(), character.Shown);
        foreach (var type in CharacterCatalogue.Kinds)
        {
            var actions = CharacterActions.Of(type);
            // the panda's dance and fight buttons and the parrots' backdrop menu share their row
            var slots = actions.Count + type switch
            {
                PlayerType.Panda => Item.PandaHomeScreen.ExtraButtons,
                PlayerType.ParrotCouple => Item.ParrotHomeScreen.MenuButtons,
                _ => 0,
            };
            var group = HomeLayout.Row(GroupName(type), bottom, actions.Count, slots: slots);
            foreach (var action in actions)
            {
                // Declared inside the loop so that each click keeps its own number. The same text
                // ends the button's name and goes to ClickPlayerAni, and the invariant culture
                // keeps it the same in each language.
                var number = action.Number.ToString(CultureInfo.InvariantCulture);
                HomeLayout.RoundButton("BigAction" + number, group, action.Term, action.Icon, HomeLayout.ActionColor, () => home.ClickPlayerAni(number));
            }
            // the character set-up shows the chosen character's group
            group.gameObject.SetActive(false);
        }
        return new Containers(up.gameObject, bottom.gameObject, left, right);
    }

    private static GameObject BuildMoreApps(Transform root, UIOutDoor home)
    {
        var box = HomePanels.Panel("MoreAppPanel", root, new Vector2(420f, 520f), "home.MoreApps", out var panel);
        for (var i = 0; i < 9; i++)
        {
            // A copy for the click below: a lambda that captured i itself would see 9 on each
            // button once the loop has ended.
            var index = i.ToString(CultureInfo.InvariantCulture);
            // Three columns by three rows: i = 5 is column 2, row 1, which gives x 130 and y 10.
            var at = new Vector2((i % 3 - 1) * 130f, 120f - i / 3 * 110f);
            // The click passes the index from 0, while the caption counts from 1. The search must
            // include inactive objects because Panel has already hidden the panel these buttons
            // are added to.
            ShellUi.Button("App" + index, box, at, new Vector2(110f, 90f), "", () => home.ClickMoreApp(index)).GetComponentInChildren<Text>(includeInactive: true)!.SetTerm("home.App", i + 1);
        }
        ShellUi.Button("CloseMoreApp", box, new Vector2(0f, -210f), HomePanels.ButtonSize, "common.Close", home.CloseMoreApp);
        return panel;
    }

    private static GameObject BuildRate(Transform root, UIOutDoor home)
    {
        var box = HomePanels.Panel("RatePanel", root, new Vector2(400f, 340f), "home.LikeVokari", out var panel);
        ShellUi.Button("Rate", box, new Vector2(0f, 50f), HomePanels.ButtonSize, "home.RateUs", home.Rate);
        ShellUi.Button("Share", box, new Vector2(0f, -20f), HomePanels.ButtonSize, "home.Share", home.Share);
        ShellUi.Button("CloseRate", box, new Vector2(0f, -90f), HomePanels.ButtonSize, "home.NotNow", home.CloseRatePanel);
        // The cover is returned and not the box, so showing or hiding it takes the dimmed
        // background and its touch blocking along.
        return panel;
    }

    private static GameObject BuildExit(Transform root, UIOutDoor home)
    {
        var box = HomePanels.Panel("ExitPanel", root, new Vector2(400f, 220f), "home.QuitQuestion", out var panel);
        // Centres 95 to each side with buttons 180 wide leave a gap of 10 between them.
        ShellUi.Button("ExitConfirm", box, new Vector2(-95f, -35f), HomePanels.ButtonSize, "home.Quit", home.Exit);
        ShellUi.Button("ExitCancel", box, new Vector2(95f, -35f), HomePanels.ButtonSize, "home.Stay", home.HideExitPanel);
        return panel;
    }

    private static GameObject BuildLanguagePanel(Transform root, UILanguage language)
    {
        var box = HomePanels.Panel("LanguagePanel", root, new Vector2(440f, 600f), "home.Language", out var panel);
        var group = box.gameObject.AddComponent<ToggleGroup>();
        // no row is on until the panel ticks the current one; a group that forced its first row on would choose English
        group.allowSwitchOff = true;
        for (var i = 0; i < UILanguage.LanguageList.Count; i++)
        {
            var row = i;
            var (code, name) = (UILanguage.LanguageList[i].Key, UILanguage.LanguageList[i].Value);
            // Eight rows to a column: i = 10 lands at x 105, y 100. Two columns hold 16 languages;
            // a seventeenth would lie on top of the ninth.
            var at = new Vector2(i < 8 ? -105f : 105f, 200f - i % 8 * 50f);
            // Added in the order of LanguageList, so a toggle's index is also its language's row.
            language.LanguageToggle.Add(HomePanels.Toggle(name, box, at, group, () =>
            {
                // Ticking the current language's toggle from code raises this handler as well; the
                // comparison keeps that from selecting the language again.
                if (PlayerPrefsKey.LanguageCode != code) language.SelectLanguage(row);
            }, UILanguage.RowLabel(row)));
        }
        ShellUi.Button("CloseLanguage", box, new Vector2(0f, -250f), HomePanels.ButtonSize, "common.Close", () => panel.SetActive(false));
        // The panel's own behaviour tracks each showing and switches on the current language's toggle.
        language.transform.SetParent(panel.transform, false);
        // Only now, with the toggles in place and the component under the hidden panel, is it
        // switched on. Being a child of the panel, it becomes active and inactive together with
        // it.
        language.enabled = true;
        return panel;
    }

    /// <summary>
    /// Fills the voice-effect panel and hands it to the mixer, which the voice button asks to show
    /// it. Unlike the language group, this one is not told to allow every toggle off.
    /// </summary>
    private static void BuildMixerPanel(Transform root, UIMixer mixer)
    {
        var box = HomePanels.Panel("MixerPanel", root, new Vector2(440f, 420f), "home.VoiceEffects", out var panel);
        var group = box.gameObject.AddComponent<ToggleGroup>();
        for (var i = 0; i < UIMixer.Presets.Count; i++)
        {
            var preset = UIMixer.Presets[i];
            // Five rows to a column: i = 7 lands at x 105, y 10.
            var at = new Vector2(i < 5 ? -105f : 105f, 110f - i % 5 * 50f);
            // The preset's name serves as the object's name, the argument of the change and the
            // end of the caption's term, so a new preset also needs a "home.Voice." term. Storing
            // it at index i keeps toggles and presets in the same order.
            mixer.UGUIToggles[i] = HomePanels.Toggle(preset, box, at, group, () => mixer.ChangedToggle(preset), "home.Voice." + preset);
        }
        ShellUi.Button("CloseMixer", box, new Vector2(0f, -160f), HomePanels.ButtonSize, "common.Close", mixer.HidePanel);
        mixer.MixerPanel = panel;
    }
}
