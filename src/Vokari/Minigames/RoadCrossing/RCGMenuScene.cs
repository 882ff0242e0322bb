/*
 * Assembles the menu scene in code and returns its shop. Build lays out a strip of lanes, stands
 * one model per character kind at the origin and shows only the chosen one, then adds the buttons
 * and the hidden shop panel. BuildShop fills that panel and gets ShowChoice as a callback, so a
 * click on an item updates the model behind it. The stored player choice is what links shop,
 * preview and the rest of the game.
 */
using System.Globalization;
using System.Numerics;
using RoadCrossing.Types;
using Runtime;
using Runtime.Audio;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Content.Characters;
using Vokari.Content.Texts;
using Vokari.Minigames.Menu;
using Vokari.Shell.Scenes;

namespace RoadCrossing;

/// <summary>
/// "RCGMenu": the road-crossing menu over a small diorama of lanes with the chosen character, its play, shop, sound
/// and back buttons, and the character shop panel (one item per home-screen character, bought with shared coins).
/// </summary>
public static class RCGMenuScene
{
    public const string Name = "RCGMenu";
    public const string MenuScene = "Games";
    public const int FirstPrice = 100;

    public static RCGShop Build()
    {
        var sounds = new RCGSounds();
        var templates = new RCGTemplates(sounds);
        var musicObject = new GameObject("Music");
        var music = musicObject.AddComponent<AudioSource>();
        music.clip = sounds.Music;
        music.loop = true;

        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.transform.position = RCGGameScene.CameraOffset * 0.75f;
        camera.transform.LookAt(new Vector3(0.5f, 0f, 0.5f));
        camera.fieldOfView = 40f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = RCGGameScene.Sky;
        for (var x = -6; x <= 6; x++)
        {
            // Rows 1 to 3 copy two of the game's lane templates and the others are grass. Row 0
            // has nothing blocked because the preview character stands there.
            var lane = x switch
            {
                1 or 2 => UnmovedCopy(templates.Lanes[3].laneObject!),
                3 => UnmovedCopy(templates.Lanes[4].laneObject!),
                _ => templates.Grass("Grass" + x.ToString(CultureInfo.InvariantCulture), Paint(x), x == 0 ? [] : [-4, 3], template: false),
            };
            lane.transform.position = new Vector3(x, 0f, 0f);
        }

        var preview = new GameObject("Preview");
        var models = RCGCharacters.Kinds.Select(t => RCGCharacters.Model(t, preview.transform)).ToList();
        // All models exist from the start and just one is active. A stored choice outside the
        // list, such as -1 or one equal to the count, falls back to the first model, so the menu
        // is never without a character.
        void ShowChoice()
        {
            var chosen = PlayerPrefs.GetInt(Vokari.Shell.PlayerPrefsKey.CurrentPlayerKey, 0);
            for (var i = 0; i < models.Count; i++) models[i].SetActive(i == (chosen >= 0 && chosen < models.Count ? chosen : 0));
        }
        ShowChoice();

        var canvas = LittleGameUi.Canvas("RCGMenuCanvas").transform;
        var loader = canvas.gameObject.AddComponent<RCGLoadLevel>();
        RCGUi.Label(canvas, "Title", new Vector2(0f, 320f), new Vector2(460f, 90f), "minigames.RoadCrossing", RCGStyle.TitleSize, RCGStyle.Orange);
        var play = RCGUi.Button(canvas, "PlayButton", new Vector2(0f, -170f), new Vector2(240f, 76f), "common.Play", () => loader.LoadLevel(RCGGameScene.Name), RCGStyle.Green);
        canvas.gameObject.AddComponent<RCGSelectButton>().selectedButton = play.gameObject;
        // Declared before the shop button because its click handler captures the variable, while
        // the panel itself is created further down to be drawn on top. The handler reads the
        // variable at click time, when it is set.
        GameObject? shopPanel = null;
        RCGUi.Button(canvas, "ShopButton", new Vector2(-95f, -260f), new Vector2(170f, 60f), "minigames.Shop", () => shopPanel?.SetActive(true));
        RCGUi.SoundToggle(canvas, new Vector2(95f, -260f), musicObject);
        RCGUi.Button(canvas, "BackButton", new Vector2(0f, -345f), new Vector2(170f, 56f), "common.Back", () => loader.LoadLevel(MenuScene), RCGStyle.Red);

        // made last, so it covers the menu's buttons
        shopPanel = RCGUi.Screen("ShopPanel", canvas, RCGStyle.ShopShade);
        var shop = BuildShop(shopPanel.transform, ShowChoice);
        shopPanel.SetActive(false);
        return shop;
    }

    private static Material Paint(int x) => RCGShapes.Paint("Grass", (x & 1) == 0 ? RCGStyle.Grass : RCGStyle.GrassDark);

    /// <summary>
    /// Takes RCGRemoveAfterDistance off the copy alone; the template keeps its own. A lane without
    /// that component is copied as it is.
    /// </summary>
    private static GameObject UnmovedCopy(GameObject template)
    {
        var copy = EngineObject.Instantiate(template);
        if (copy.GetComponent<RCGRemoveAfterDistance>() is { } remove) EngineObject.Destroy(remove);
        return copy;
    }

    /// <summary>The shop: four items a row; the first character is free, the others cost more the further down the list.</summary>
    private static RCGShop BuildShop(Transform panel, Action showChoice)
    {
        var shop = panel.gameObject.AddComponent<RCGShop>();
        RCGUi.Label(panel, "Title", new Vector2(0f, 350f), new Vector2(440f, 60f), "minigames.Characters", 40, RCGStyle.Orange);
        RCGUi.Label(panel, "CoinsCaption", new Vector2(-60f, 300f), new Vector2(120f, 40f), "common.Coins", 24);
        shop.coinsText = RCGUi.Label(panel, "Coins", new Vector2(50f, 300f), new Vector2(120f, 40f), "0", 30, RCGStyle.ShopCoins).gameObject;
        var kinds = RCGCharacters.Kinds;
        for (var i = 0; i < kinds.Count; i++)
        {
            // The click handler needs its own copy: a for loop has one shared i, which would equal
            // the item count by the time of a click.
            var index = i;
            // Column is i % 4 and row is i / 4, so item 5 sits in column 1, row 1, at (-56, 140).
            var at = new Vector2(-168f + 112f * (i % 4), 230f - 90f * (i / 4));
            // BuyItem has to run before showChoice, which reads the stored choice again to pick
            // the model.
            var button = ShellUi.Button("Item" + kinds[i], panel, at, new Vector2(104f, 82f), "", () => { shop.BuyItem(index); showChoice(); });
            ((Image)button.targetGraphic!).color = RCGStyle.ItemFace;
            var picture = ShellUi.Element("Picture", button.transform, new Vector2(0f, 16f), new Vector2(46f, 46f));
            ShellUi.Paint(picture, Color.white).sprite = Sprite.Create(CharacterPortrait.Of(kinds[i], 64));
            // The lookup relies on ShellUi.Button naming its text child "Label"; another name
            // would fail here.
            var label = button.transform.Find("Label")!.GetComponent<Text>()!;
            label.SetTerm(GameTexts.CharacterTerm(kinds[i]));
            label.fontSize = 13;
            // a long name shrinks onto its one line rather than wrapping out of the box
            label.resizeTextForBestFit = true;
            label.resizeTextMinSize = 8;
            label.color = ShellUi.Ink;
            // With both anchors on the same point, sizeDelta is the label's real size and
            // anchoredPosition its offset from the button's centre.
            label.rectTransform.anchorMin = label.rectTransform.anchorMax = new Vector2(0.5f, 0.5f);
            label.rectTransform.anchoredPosition = new Vector2(0f, -16f);
            label.rectTransform.sizeDelta = new Vector2(100f, 18f);
            RCGUi.Label(button.transform, "TextPrice", new Vector2(0f, -32f), new Vector2(100f, 18f), "", 15, RCGStyle.Price);
            // Whole-number division raises the price every four items: items 1 to 4 cost 100, 5 to
            // 8 cost 150, and 9 starts at 200. The saved key uses the kind's name, so reordering
            // the list changes prices but keeps each unlock with its character.
            shop.shopItems.Add(new ShopItem
            {
                itemButton = button.gameObject,
                lockState = i == 0 ? 1 : 0,
                costToUnlock = i == 0 ? 0 : FirstPrice + 50 * ((i - 1) / 4),
                playerPrefsName = "RCGUnlock" + kinds[i],
            });
        }
        RCGUi.Button(panel, "CloseButton", new Vector2(0f, -350f), RCGStyle.WideButton, "dressup.Done", () => panel.gameObject.SetActive(false));
        return shop;
    }
}
