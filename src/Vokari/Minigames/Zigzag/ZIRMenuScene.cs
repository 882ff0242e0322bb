/*
 * Builds the garage scene in one pass: camera, turntable with a model of each vehicle, then the
 * canvas with its shop row and navigation. The loader and shop components go on the canvas first,
 * because the button handlers call them. The build only fills in the shop's item list and starting
 * values; ZIRShop.Start later loads the stored state and writes the money and price texts, which
 * are created empty here.
 */
using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Minigames.Menu;
using Vokari.Shell;
using Vokari.Shell.Scenes;
using Zigzag.Types;

namespace Zigzag;

/// <summary>"ZIRMenu": the zigzag runner's first scene: the garage of vehicles on a turntable, the shop row, play and back.</summary>
public static class ZIRMenuScene
{
    /// <summary>
    /// Only a fallback balance, since ZIRShop.Start prefers a stored one. From 500 the 300 vehicle
    /// can be bought, leaving 200, but the 600 one cannot.
    /// </summary>
    public const int StartingMoney = 500;
    /// <summary>
    /// Runs parallel to ZIRLook.Vehicles and is read by the same index, so it needs an entry for
    /// each vehicle. A price of 0 makes the vehicle owned from the start.
    /// </summary>
    public static readonly int[] Prices = [0, 300, 600];

    public static void Build()
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.transform.position = new Vector3(0f, 2.2f, -3.6f);
        camera.transform.LookAt(new Vector3(0f, 0.2f, 0f));
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = ZIRLook.Sky;

        var stage = new GameObject("Turntable");
        stage.transform.position = new Vector3(0f, 0f, 0f);
        ZIRLook.Part(PrimitiveType.Cylinder, "Platform", stage.transform, new Vector3(0f, -0.05f, 0f), new Vector3(3.4f, 0.05f, 3.4f), ZIRLook.Asphalt);
        for (var i = 0; i < ZIRLook.Vehicles.Length; i++)
        {
            var vehicle = ZIRLook.Vehicle(new GameObject(ZIRLook.Vehicles[i].Name), i);
            vehicle.tag = "Untagged";
            vehicle.transform.SetParent(stage.transform, false);
            // Offsets by i - 1 centre a row of three: -0.9, 0 and 0.9. A different number of
            // vehicles needs another offset, here and in the button row below.
            vehicle.transform.localPosition = new Vector3((i - 1) * 0.9f, 0f, 0f);
            vehicle.transform.localScale = new Vector3(1.6f, 1.6f, 1.6f);
            vehicle.transform.localRotation = Quaternions.Euler(0f, 150f, 0f);
        }
        stage.AddComponent<AxisRotator>().Axis = new Vector3(0f, 12f, 0f);

        var canvas = LittleGameUi.Canvas("ZIRMenuCanvas").transform;
        ShellUi.Label("Title", canvas, new Vector2(0f, 310f), ZIRLook.TitleBox, "minigames.Zigzag", ZIRLook.TitleSize, ZIRLook.Light, FontStyle.Bold);
        var loader = canvas.gameObject.AddComponent<ZIRLoadLevel>();
        var shop = canvas.gameObject.AddComponent<ZIRShop>();
        shop.moneyLeft = StartingMoney;
        shop.moneyText = ShellUi.Label("Money", canvas, new Vector2(0f, 240f), new Vector2(300f, 50f), "", 36, ZIRLook.Gold, FontStyle.Bold).transform;

        for (var i = 0; i < ZIRLook.Vehicles.Length; i++)
        {
            // A for loop shares one i between its iterations, so the click handler needs this
            // copy; otherwise each button would pass the final value to BuyItem.
            var index = i;
            var (name, body, _) = ZIRLook.Vehicles[i];
            var button = ShellUi.Button("Item" + name, canvas, new Vector2((i - 1) * 150f, -170f), new Vector2(136f, 96f), "minigames." + name, () => shop.BuyItem(index));
            // ZIRShop.UpdateItems colours the button's image to show the selection, so the
            // button's own transition stays out of it.
            button.transition = Selectable.Transition.None;
            // The shop tints a chosen item white, so its caption is dark.
            var caption = button.transform.Find("Label")!;
            caption.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0f, 18f);
            caption.GetComponent<Text>()!.color = ZIRLook.Ink;
            ShellUi.Paint(ShellUi.Element("Swatch", button.transform, new Vector2(0f, -32f), new Vector2(100f, 8f)), body);
            // UpdateItems finds this label by the name "TextPrice", so the two must match.
            ShellUi.Label("TextPrice", button.transform, new Vector2(0f, -10f), new Vector2(130f, 30f), "", 22, ZIRLook.Gold, FontStyle.Bold);
            shop.shopItems.Add(new ShopItem
            {
                itemButton = button,
                lockState = Prices[i] == 0 ? 1 : 0,
                costToUnlock = Prices[i],
                playerPrefsName = "Van" + (i + 1) + "Unlock",
            });
        }

        ShellUi.Button("Play", canvas, new Vector2(0f, -290f), new Vector2(240f, 72f), "common.Play", () => loader.LoadLevel(ZIRScenes.Game));
        ShellUi.Button("Back", canvas, new Vector2(0f, -370f), new Vector2(200f, 56f), "common.Games", () => loader.LoadLevel(LittleGameFrame.MenuScene));
    }
}
