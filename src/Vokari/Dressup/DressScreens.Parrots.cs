/*
 * Builds the screen for the parrot pair, where two birds are dressed separately from one shared
 * strip of skins. Parrots creates a DressControl and fills it with the skins, the two birds, three
 * camera positions and the widgets, so later taps are handled by that control. Target and BirdView
 * supply the camera positions, and the same transforms are registered as layout views so that
 * framing and gliding agree. The tap marker and the skin strip start hidden.
 */
using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Vokari.Content.Characters;
using Vokari.Shell.Scenes;

namespace Vokari.Dressup;

internal static partial class DressScreens
{
    /// <summary>The parrot pair: a tap on a bird glides the camera to it and opens the skins; the frame's buttons are the screen's own.</summary>
    public static void Parrots(DressFrame frame, Camera camera)
    {
        // Built directly instead of through Model, so the birds get neither the drag turning nor
        // SavedLook.Attach; their looks come through SavedLook.Bird below.
        var built = CharacterBuilder.Build(PlayerType.ParrotCouple);
        var control = new GameObject("DressControl").AddComponent<DressControl>();
        DressSceneBuilder.FrameButtons(frame, control.ClickBackToHome, control.ClickAddCoin, control.WatchAds, control.CloseAddCoin);
        // SaveName doubles as the folder of the three materials, one for each region of the bird,
        // while MaterialName later forms the caption key.
        control.DressSet = DressCatalogue.ParrotSkins.Select(s => new DressMaterials
        {
            Price = s.Price,
            MaterialName = s.Name,
            SaveName = s.SaveName,
            Body = DressLook.LoadMaterial(s.SaveName + "/Body"),
            Wings = DressLook.LoadMaterial(s.SaveName + "/Wings"),
            Tail = DressLook.LoadMaterial(s.SaveName + "/Tail"),
        }).ToList();
        // Order matters: index 0 is the main model with the first key and skin 0, index 1 the
        // companion with the second key and skin 1. The separate keys keep the two looks apart.
        control.Players =
        [
            SavedLook.Bird(built.Model.transform, DressCatalogue.ParrotOneKey, DressCatalogue.ParrotSkins[0].SaveName),
            SavedLook.Bird(built.Companion!.transform, DressCatalogue.ParrotTwoKey, DressCatalogue.ParrotSkins[1].SaveName),
        ];
        control.CurrentCamera = camera.transform;
        // Taken from the camera as it stands now, so this method must be called while the camera
        // is at its resting position.
        control.CameraDefaultPos = Target("CameraDefaultPos", camera.transform.position);
        control.Camerapos1 = Target("Camerapos1", BirdView(built.Model.transform));
        control.Camerapos2 = Target("Camerapos2", BirdView(built.Companion!.transform));
        frame.Stand(built.Model, built.Companion.gameObject);
        // Subjects and MinDistance are read at this moment, after Stand. The default view keeps
        // both values; the other two frame a single bird at BirdDistance.
        frame.Layout.Views =
        [
            (control.CameraDefaultPos, frame.Layout.Subjects, frame.Layout.MinDistance),
            (control.Camerapos1, [built.Model.transform], BirdDistance),
            (control.Camerapos2, [built.Companion.transform], BirdDistance),
        ];
        control.Panel_NoCoin = frame.NoCoin.Panel;
        control.CoinLabel = frame.Coins;
        control.AudioSet = frame.Audio;
        (control.ClickClip, control.BuyClip) = (frame.Click, frame.Buy);

        var guide = DressUi.Caption(frame.Dock, new Vector2(0f, 150f), "dressup.TapParrot", 26);
        // Collapsing both anchors to the bottom centre makes the caption's height of 150 count
        // from the lower edge.
        guide.rectTransform.anchorMin = guide.rectTransform.anchorMax = new Vector2(0.5f, 0f);
        control.GuideLabel = guide.gameObject;
        var hand = ShellUi.Element("GuideTouch", frame.Canvas, Vector2.Zero, new Vector2(60f, 60f));
        // Follows the companion's body on screen, shifted by (-10, -50), so the marker stays with
        // the bird when the view changes.
        var pin = hand.gameObject.AddComponent<ScreenPin>();
        (pin.Target, pin.Offset) = (SavedLook.Body(built.Companion!.transform)!.transform, new Vector2(-10f, -50f));
        ShellUi.Paint(hand, DressUi.Gold);
        ShellUi.Label("Tap", hand, Vector2.Zero, new Vector2(60f, 60f), "dressup.Tap", 20, ShellUi.Ink, Runtime.UI.FontStyle.Bold);
        control.GuideTouch = hand.gameObject;
        hand.gameObject.SetActive(false);

        var strip = DressUi.BottomStrip("Panel_Select", frame.Dock, StripHeight);
        control.Panel_Select = strip.gameObject;
        DressUi.Caption(strip, new Vector2(0f, 62f), "dressup.Feathers");
        var count = control.DressSet.Count;
        for (var i = 0; i < count; i++)
        {
            var text = DressUi.Number(i);
            var skin = control.DressSet[i];
            // The swatch shows the body material alone; wings and tail are not previewed. The
            // local text gives each handler its own index.
            var markers = DressUi.Item("Skin" + text, strip, new Vector2(DressUi.Column(i, count), -10f), skin.Body, "dressup.Parrot." + skin.MaterialName, () => control.ClickButton(text));
            // Index i in these lists matches DressSet[i], which is the number ClickButton
            // receives.
            control.SelectState.Add(markers.Select);
            control.BuyState.Add(markers.Buy);
            control.BuyPrice.Add(markers.Price);
        }
        var back = DressUi.SmallButton("BackButton", strip, new Vector2(180f, 62f), "common.Close", control.ClickHideSelect, 100f);
        control.BackButton = back.gameObject;
        strip.gameObject.SetActive(false);
        back.gameObject.SetActive(false);
    }

    /// <summary>
    /// Wraps a fixed point in an empty object, because the control and the layout views take
    /// transforms, not vectors.
    /// </summary>
    private static Transform Target(string name, Vector3 at)
    {
        var t = new GameObject(name).transform;
        t.position = at;
        return t;
    }

    /// <summary>How near the camera comes to a bird it glides to, so the bird fills the space above the skins.</summary>
    private const float BirdDistance = 3.8f;

    /// <summary>Closer to the bird and level with it, so it fills the space above the skins.</summary>
    private static Vector3 BirdView(Transform bird)
    {
        // Just the bird's X is used; height and depth come from the scene's camera position. A
        // body at X = 1 gives (1, camera Y - 0.2, camera Z + 2.2), however high the bird sits.
        var body = SavedLook.Body(bird)!.transform.position;
        return new Vector3(body.X, DressSceneBuilder.CameraPosition.Y - 0.2f, DressSceneBuilder.CameraPosition.Z + 2.2f);
    }
}
