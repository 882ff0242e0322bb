using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Character;
using Vokari.Content.Characters;
using Vokari.Content.Texts;
using Vokari.Shell.Scenes;

namespace Vokari.Dressup;

/// <summary>The character screens of the dress scene; each binds the frame's buttons and lays out its own panels.</summary>
internal static partial class DressScreens
{
    private const float StripHeight = 170f;

    /// <summary>Characters too tall for the turntable's view, shrunk so their heads stay below the title and the coins.</summary>
    private static readonly Dictionary<PlayerType, float> Shrink = new() { [PlayerType.Giraffe] = 0.8f, [PlayerType.ThreeGiraffe] = 0.8f };

    /// <summary>A character with no outfits of its own: the frame and a note.</summary>
    public static void Plain(DressFrame frame, PlayerType type)
    {
        Model(frame, type);
        BindFrame(frame);
        NoOutfits(frame.Dock, type);
    }

    /// <summary>The strip that says the character has no outfits yet.</summary>
    private static RectTransform NoOutfits(Transform parent, PlayerType type)
    {
        var strip = DressUi.BottomStrip("Panel_Select", parent, 90f);
        DressUi.Caption(strip, Vector2.Zero, "").SetTerm("dressup.NoOutfits", new TermArg(GameTexts.CharacterTerm(type)));
        return strip;
    }

    /// <summary>The title names the character a picker shows.</summary>
    private static void Retitle(DressFrame frame, PlayerType type) =>
        frame.Canvas.Find("TopBar/Title")?.GetComponent<Text>()?.SetTerm("dressup.Title", new TermArg(GameTexts.CharacterTerm(type)));

    private static void BindFrame(DressFrame frame)
    {
        var d = frame.Dress;
        DressSceneBuilder.FrameButtons(frame, d.ClickBackToHome, d.ClickAddCoin, d.WatchAds, d.CloseAddCoin);
    }

    /// <summary>The character standing on the turntable, turned by a sideways drag.</summary>
    private static BuiltCharacter Model(DressFrame frame, PlayerType type, bool savedLook = true)
    {
        var built = CharacterBuilder.Build(type);
        frame.Stand(built.Model);
        if (Shrink.TryGetValue(type, out var scale)) built.Model.transform.localScale *= scale;
        built.Model.AddComponent<PlayerDressRotate>();
        if (savedLook) SavedLook.Attach(built);
        return built;
    }

    /// <summary>One material list: a strip of swatches with prices, and the buttons to close and reopen it.</summary>
    public static void MaterialList(DressFrame frame, PlayerType type)
    {
        var list = DressCatalogue.MaterialLists[type];
        var donkey = type == PlayerType.Donkey;
        // made before the character, whose saved look re-applies the stored glow through it
        var palette = type == PlayerType.Pumpkin ? new GameObject("UIPalette").AddComponent<UIPalette>() : null;
        var first = Model(frame, type, savedLook: !donkey);
        var second = donkey ? CharacterBuilder.Build(type) : null;
        if (second is not null)
        {
            second.Model.name = "Donkey2";
            second.Model.transform.localScale = new Vector3(0.8f);
            second.Model.AddComponent<PlayerDressRotate>();
            frame.Stand(second.Model);
        }
        BindFrame(frame);
        Coats(frame, frame.Dock, list, first, second, palette);
    }

    /// <summary>The coat strip of one material list under <paramref name="parent"/>, with the buttons to close and reopen it.</summary>
    private static void Coats(DressFrame frame, Transform parent, DressCatalogue.MaterialList list, BuiltCharacter first, BuiltCharacter? second, UIPalette? palette)
    {
        var donkey = second is not null;
        var control = new GameObject("DressControl2").AddComponent<DressControl2>();
        control.DressSet = list.Entries.Select(e => new MouseDressMaterials { Price = e.Price, SaveName = e.SaveName, MaterialPath = e.Path }).ToList();
        control.SkinRenderIndex = list.SkinRenderIndex;
        control.PlayerRender = SavedLook.Body(first.Model.transform);
        control.EyeRender = list.Eyes ? SavedLook.Eyes(first.Model.transform) : [];
        control.PlayerName = list.PlayerName;
        control.DefaultMaterialName = list.DefaultSaveName;
        control.Panel_NoCoin = frame.NoCoin.Panel;
        control.CoinLabel = frame.Coins;
        control.AudioSet = frame.Audio;
        (control.ClickClip, control.BuyClip) = (frame.Click, frame.Buy);

        DressDonkey? front = null;
        if (second is not null)
        {
            front = control.gameObject.AddComponent<DressDonkey>();
            front.Player_1 = control.PlayerRender;
            front.Player_2 = SavedLook.Body(second.Model.transform);
            front.ClickClip = frame.Click;
            front.DressControlSet = control;
        }

        var reopen = DressUi.SmallButton("Outfits", parent, Vector2.Zero, "dressup.Outfits", control.SelectPlayer);
        Anchor(reopen.GetComponent<RectTransform>()!, new Vector2(0f, 60f));
        var strip = DressUi.BottomStrip("Panel_Select", parent, StripHeight);
        control.Panel_Select = strip.gameObject;
        strip.gameObject.SetActive(false);
        DressUi.Caption(strip, new Vector2(0f, 62f), "dressup.Coats");
        var count = list.Entries.Count;
        var gap = Math.Min(100f, 456f / count);
        for (var i = 0; i < count; i++)
        {
            var index = i;
            var entry = list.Entries[i];
            Action click = front is null ? () => control.ClickButton(index) : () => front.ClickButton(DressUi.Number(index));
            // the donkey's list says which model each coat is for
            var caption = donkey ? (i < DressCatalogue.DonkeyFirstModelEntries ? "dressup.Big" : "dressup.Little") : "";
            var markers = DressUi.Item("Skin" + DressUi.Number(i + 1), strip, new Vector2(DressUi.Column(i, count, gap), donkey ? -4f : -10f),
                DressLook.LoadMaterial(entry.Path), caption, click, Math.Min(84f, gap - 16f));
            control.SelectState.Add(markers.Select);
            control.BuyState.Add(markers.Buy);
            control.BuyPrice.Add(markers.Price);
        }
        DressUi.SmallButton("ClickHideSelect", strip, new Vector2(180f, 62f), "common.Close", control.ClickHideSelect, 100f);
        if (palette is not null) Palette(frame, strip.gameObject, palette);
    }

    /// <summary>Hangs an element from the bottom edge, <paramref name="at"/> above it.</summary>
    private static void Anchor(RectTransform rt, Vector2 at)
    {
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0f);
        rt.anchoredPosition = at;
    }

    /// <summary>The pumpkin's glow: a button over the coats opens the hue strip and the square.</summary>
    private static void Palette(DressFrame frame, GameObject mainPanel, UIPalette palette)
    {
        palette.MainPanel = mainPanel;
        DressUi.SmallButton("GlowButton", mainPanel.transform, new Vector2(-180f, 62f), "dressup.Glow", palette.ShowPanel, 100f);

        var panel = DressUi.BottomStrip("PalettePanel", frame.Dock, 270f);
        palette.PalettePanel = panel.gameObject;
        DressUi.Caption(panel, new Vector2(0f, 115f), "dressup.PickGlow");
        var pick = panel.gameObject.AddComponent<ColorPick>();
        var square = ShellUi.Element("Saturation", panel, new Vector2(-30f, -15f), new Vector2(200f, 200f));
        pick.Saturation = ShellUi.Paint(square, Color.white, raycastTarget: true);
        var strip = ShellUi.Element("Hue", panel, new Vector2(120f, -15f), new Vector2(40f, 200f));
        pick.Hue = ShellUi.Paint(strip, Color.white, raycastTarget: true);
        pick.Point_Stauration = Marker("Point_Stauration", square, new Vector2(14f, 14f));
        pick.Point_Hue = Marker("Point_Hue", strip, new Vector2(48f, 6f));
        // a visit starts from red, the top of the strip
        pick.Point_Hue.anchoredPosition = new Vector2(0f, 100f);
        square.gameObject.AddComponent<ColorPickClick>().Click += pick.OnStaurationClick;
        strip.gameObject.AddComponent<ColorPickClick>().Click += pick.OnHueClick;
        DressUi.SmallButton("Done", panel, new Vector2(185f, -15f), "dressup.Done", palette.HidePanel, 90f);
        panel.gameObject.SetActive(false);
    }

    private static RectTransform Marker(string name, Transform parent, Vector2 size)
    {
        var rt = ShellUi.Element(name, parent, Vector2.Zero, size);
        ShellUi.Paint(rt, Color.FromBytes(40, 44, 70));
        var inner = ShellUi.Element("Inner", rt, Vector2.Zero, size - new Vector2(4f, 4f));
        ShellUi.Paint(inner, Color.white);
        return rt;
    }
}
