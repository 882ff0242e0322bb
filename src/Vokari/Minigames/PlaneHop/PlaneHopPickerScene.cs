/*
 * Builds the scene for choosing a hopper, all in one pass. It makes one template per entry of
 * PlaneHopLook.Hoppers and gives them to the CharacterManager, sets up camera and stage, then
 * creates the CharacterScroller and fills its fields with the labels and buttons it works with.
 * After that, choosing and unlocking go through the scroller's own button handlers.
 */
using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Minigames.Menu;

namespace GameJump;

/// <summary>"PlaneHopPicker": the hoppers in the swipe carousel on a stage, the coins, name and price, and the select, unlock and locked buttons.</summary>
public static class PlaneHopPickerScene
{
    public static readonly Vector3 Center = new(0f, 0f, 0f);

    public static void Build()
    {
        PlaneHopScene.AddManagers();
        var characters = new GameObject("CharacterManager").AddComponent<CharacterManager>();
        // The index i is also the look number given to Hopper, so names, prices and shapes stay
        // matched to the table's order. ToArray runs the lambda once per hopper; a lazy sequence
        // would build new templates each time it was read.
        characters.characters = PlaneHopLook.Hoppers.Select((hopper, i) =>
        {
            var template = GameObject.CreateTemplate(hopper.Name);
            PlaneHopLook.Hopper(template.transform, i);
            var character = template.AddComponent<Character>();
            character.characterName = hopper.Name;
            character.price = hopper.Price;
            // A price of zero marks a hopper as free, which in the present table is only the
            // Bunny.
            character.isFree = hopper.Price == 0;
            return template;
        }).ToArray();

        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        // The camera stands at negative z while a hopper's eyes are on its +z side, hence the half
        // turn passed to the scroller below.
        camera.transform.position = new Vector3(0f, 2.4f, -8f);
        camera.transform.LookAt(new Vector3(0f, 1.2f, 0f));
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = PlaneHopScene.Sky;
        var stage = Primitives.Create(PrimitiveType.Cylinder, "Stage");
        stage.transform.position = new Vector3(0f, -0.1f, 1.5f);
        stage.transform.localScale = new Vector3(5f, 0.1f, 3f);
        stage.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "Stage", color = Color.FromBytes(250, 236, 200) };

        var canvas = LittleGameUi.Canvas("PickerCanvas").transform;
        var scroller = new GameObject("CharacterScroller").AddComponent<CharacterScroller>();
        scroller.centerPoint = Center;
        scroller.characterSpace = 2.2f;
        // the hoppers face the camera
        scroller.originalRotation = new Vector3(0f, 180f, 0f);
        LittleGameUi.Label("Title", canvas, new Vector2(0f, 270f), new Vector2(440f, 50f), "minigames.ChooseHopper", 32, LittleGameStyle.Ink, FontStyle.Bold);
        scroller.totalGold = LittleGameUi.Label("TotalGold", canvas, new Vector2(0f, 330f), new Vector2(300f, 50f), "0", 36, PlaneHopLook.Gold, FontStyle.Bold);
        scroller.characterName = LittleGameUi.Label("CharacterName", canvas, new Vector2(0f, -200f), new Vector2(400f, 60f), "", 44, LittleGameStyle.Light, FontStyle.Bold);
        scroller.characterPrice = LittleGameUi.Label("CharacterPrice", canvas, new Vector2(0f, -250f), new Vector2(300f, 40f), "", 28, LittleGameStyle.Ink);
        var size = new Vector2(240f, 70f);
        // The select, unlock and lock buttons share one place and size, so they would cover each
        // other if shown together. The scroller receives their game objects and not the button
        // components.
        scroller.selectButon = LittleGameUi.Button("SelectButton", canvas, new Vector2(0f, -330f), size, "common.Select", scroller.SelectButton, LittleGameStyle.Green, 30).gameObject;
        scroller.unlockButton = LittleGameUi.Button("UnlockButton", canvas, new Vector2(0f, -330f), size, "common.Unlock", scroller.UnlockButton, LittleGameStyle.Orange, 30).gameObject;
        // Has no click handler and is not interactable, so it only tells the state.
        var locked = LittleGameUi.Button("LockButton", canvas, new Vector2(0f, -330f), size, "common.Locked", null, LittleGameStyle.Locked, 30);
        locked.interactable = false;
        scroller.lockButton = locked.gameObject;
    }
}
