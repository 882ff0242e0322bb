using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Character;
using Vokari.Content.Characters;
using Vokari.Shell.Scenes;

namespace Item;

/// <summary>
/// The panda's part of the home screen: its dance and fight buttons on the main panel (which takes the home screen's
/// upper and lower containers, so the drag guide can put the whole panel away), the guide's hand and text box above
/// everything, and the chat panels' "KungFu" pointed at its fight button. Other characters get nothing.
/// </summary>
public static class PandaHomeScreen
{
    private static readonly Color Badge = Color.FromBytes(230, 60, 60);
    private static readonly Color Highlight = Color.FromBytes(255, 220, 90, 210);
    private static readonly Color HandSkin = Color.FromBytes(255, 214, 178);

    /// <summary>The dance and fight buttons that follow the panda's big actions in their row.</summary>
    public const int ExtraButtons = 3;

    public static void Attach(Transform root, GameObject up, GameObject down, PlayerAniController shown, global::Chat.UIChat? chatPanel)
    {
        if (shown.GetComponent<PandaControl>() is not { } panda) return;
        var main = ShellUi.Stretched("Panel_Main", root);
        main.SetSiblingIndex(up.transform.GetSiblingIndex());
        up.transform.SetParent(main, false);
        down.transform.SetParent(main, false);

        // in the big actions' row, after them
        var other = HomeLayout.Row("ContanierOther", main, ExtraButtons, slots: CharacterActions.Of(PlayerType.Panda).Count + ExtraButtons,
            first: CharacterActions.Of(PlayerType.Panda).Count);
        AdBadge(HomeLayout.RoundButton("ButtonAction6", other, "scenes.Dance1", HomeIcon.Note, HomeLayout.ActionColor).transform);
        AdBadge(HomeLayout.RoundButton("ButtonAction7", other, "scenes.Dance2", HomeIcon.Note, HomeLayout.ActionColor).transform);
        var fight = ShellUi.Element("ButtonAction8", other, Vector2.Zero, HomeLayout.Cell);
        var circle = ShellUi.Element("BGCircle", fight, new Vector2(0f, HomeLayout.Cell.Y / 2f - HomeLayout.Disc / 2f - 3f), new Vector2(HomeLayout.Disc + 26f, HomeLayout.Disc + 26f));
        ShellUi.Paint(circle, Highlight).sprite = Sprite.Create(ProceduralTextures.Disc(64, Color.white, 0.35f));
        circle.gameObject.SetActive(false);
        var fightButton = HomeLayout.RoundButton("ButtonFight", fight, "scenes.KungFu", HomeIcon.Fist, HomeLayout.ActionColor);
        var fightRect = fightButton.GetComponent<RectTransform>()!;
        fightRect.anchorMin = Vector2.Zero;
        fightRect.anchorMax = Vector2.One;
        fightRect.sizeDelta = Vector2.Zero;
        fightButton.gameObject.AddComponent<Animator>().enabled = false;
        // shown once dance 2 was played
        fight.gameObject.SetActive(false);
        // the panda's own row hides with the home's rows while a panel (the chat page) is up, and comes back with them
        if (chatPanel is global::Chat.FiveContainerPanel five) five.ContanierSelect = other.gameObject;

        var guide = ShellUi.Stretched("Panel_Guide", root);
        // the fingertip is the hand's pivot, so its place is the point shown
        var hand = ShellUi.Element("Hand", guide, Vector2.Zero, new Vector2(44f, 76f));
        hand.pivot = new Vector2(0.5f, 1f);
        var finger = ShellUi.Element("Finger", hand, new Vector2(0f, 19f), new Vector2(13f, 38f));
        ShellUi.Paint(finger, HandSkin);
        var palm = ShellUi.Element("Palm", hand, new Vector2(0f, -16f), new Vector2(44f, 44f));
        ShellUi.Paint(palm, HandSkin).sprite = Sprite.Create(ProceduralTextures.Disc(48, Color.white));
        hand.gameObject.SetActive(false);
        var box = ShellUi.Element("GuideTipsBoder", guide, new Vector2(0f, 210f), new Vector2(420f, 76f));
        ShellUi.Paint(box, ShellUi.BarBack);
        ShellUi.Label(ShellUi.Stretched("Text", box), "", 24, ShellUi.Ink, FontStyle.Bold);
        box.gameObject.SetActive(false);

        if (chatPanel is global::Chat.PandaPanel pandas) pandas.ClickButtonFight = panda.ClickButtonFight;
    }

    private static void AdBadge(Transform button)
    {
        var badge = ShellUi.Element("Image", button, new Vector2(26f, 24f), new Vector2(44f, 22f));
        ShellUi.Paint(badge, Badge);
        ShellUi.Label(ShellUi.Stretched("Label", badge), "common.Ad", 13, Color.white, FontStyle.Bold);
        badge.gameObject.SetActive(false);
    }
}
