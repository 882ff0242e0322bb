/*
 * Assembles the game scene in code and wires it to one ZIRGameController. Build creates the
 * controller first, because the later steps store their objects in its fields: the camera rig, the
 * ground, the road templates, the vehicles and the message. The shapes come from ZIRLook, and
 * ZIRScreens adds the screens last, when the controller is otherwise filled. The controller's own
 * Start then picks the active vehicle and lays the road beyond the first stretch.
 */
using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Audio;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Character;
using Vokari.Shell.Scenes;

namespace Zigzag;

/// <summary>
/// "ZIRGame": the vehicles on the first stretch of road, the templates the controller builds the road from, the
/// camera rig above the vehicle, the scrolling grass, the floating level-up message and the play, start, confirm,
/// result and continue screens.
/// </summary>
public static class ZIRGameScene
{
    /// <summary>
    /// Behind the vehicle on both axes, because the road runs along +x and +z; one fixed diagonal
    /// view then suits both directions.
    /// </summary>
    public static readonly Vector3 CameraOffset = new(-5.5f, 9f, -5.5f);
    public const float VehicleSpeed = 2.5f;
    public const float VehicleTurnSpeed = 12f;
    public const int StartPieces = 5;

    public static void Build()
    {
        var controllerObject = new GameObject("GameController") { tag = "GameController" };
        controllerObject.AddComponent<AudioSource>().playOnAwake = false;
        var controller = controllerObject.AddComponent<ZIRGameController>();
        controller.mainMenuLevelName = ZIRScenes.Menu;

        var rig = new GameObject("CameraRig").transform;
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.transform.SetParent(rig, false);
        camera.transform.localPosition = CameraOffset;
        // Aimed once, while the rig stands at the origin. The controller later moves the rig
        // without turning it, so the angle stays the same.
        camera.transform.LookAt(new Vector3(1.2f, 0f, 1.2f));
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = ZIRLook.Sky;
        controller.cameraObject = rig;

        var ground = Primitives.Create(PrimitiveType.Plane, "Ground");
        // The road deck is 0.1 thick around height 0, so its underside lies at −0.05; the ground
        // sits 0.01 below that and does not cut into it.
        ground.transform.position = new Vector3(0f, -0.06f, 0f);
        ground.transform.localScale = new Vector3(6f, 1f, 6f);
        var grass = new Material { name = "Grass", color = Color.white };
        grass.mainTexture = ProceduralTextures.Checker(64, 64, 32, ZIRLook.Grass, ZIRLook.GrassDark);
        grass.mainTextureScale = new Vector2(24f, 24f);
        ground.GetComponent<MeshRenderer>()!.sharedMaterial = grass;
        controller.groundObject = ground.transform;

        BuildRoad(controller);
        BuildVehicles(controller);
        controller.messageObject = BuildMessage(camera.transform.rotation);
        controller.levelUpMessages.AddRange(["minigames.Go", "minigames.Faster", "minigames.Great", "minigames.Super", "minigames.Wow"]);
        controller.soundLevelUp = ZIRLook.LevelUpSound;
        controller.soundGameOver = ZIRLook.GameOverSound;

        ZIRScreens.Build(controller, controllerObject);
    }

    private static void BuildRoad(ZIRGameController controller)
    {
        controller.roadStraight = ZIRLook.Straight(GameObject.CreateTemplate("RoadStraight")).transform;
        controller.roadTurn = ZIRLook.Turn(GameObject.CreateTemplate("RoadTurn")).transform;
        var sparkle = ZIRLook.Burst(GameObject.CreateTemplate("Sparkle"), ZIRLook.Gold, 16, 1.6f);
        // Longer than the 0.8 second particle lifetime set in Burst, so the sparkle has faded
        // before its object goes.
        sparkle.AddComponent<ZIRRemoveAfterTime>().removeAfter = 1f;
        // As the sole entry, with a chance of 1, the coin is picked for every straight piece the
        // controller builds.
        controller.itemDrops.Add(new Types.ItemDrop { droppedObject = ZIRLook.Coin(GameObject.CreateTemplate("Coin"), sparkle.transform).transform, dropChance = 1 });
        // The tree is added twice so that two picks in three are trees and one is a rock.
        controller.groundDetails.Add(ZIRLook.Tree(GameObject.CreateTemplate("Tree")).transform);
        controller.groundDetails.Add(ZIRLook.Tree(GameObject.CreateTemplate("Tree")).transform);
        controller.groundDetails.Add(ZIRLook.Rock(GameObject.CreateTemplate("Rock")).transform);

        // The first stretch runs straight along +z up to the piece the controller builds on.
        for (var i = 0; i < StartPieces; i++)
        {
            var piece = ZIRLook.Straight(new GameObject("RoadStart"));
            // Five pieces of size 2 stand at z −8, −6, −4, −2 and 0. The last one, at the origin,
            // stays in nextRoadSection as the piece the controller builds on.
            piece.transform.position = new Vector3(0f, 0f, (i - StartPieces + 1) * ZIRLook.RoadSize);
            controller.nextRoadSection = piece.transform;
        }
        // The controller's step must equal the length of a deck, or the pieces would overlap or
        // leave gaps.
        controller.defaultRoadSize = ZIRLook.RoadSize;
    }

    private static void BuildVehicles(ZIRGameController controller)
    {
        var crash = ZIRLook.Burst(GameObject.CreateTemplate("Crash"), ZIRLook.Crash, 40, 2.5f);
        // RewardResumeGame finds the crash by this tag and destroys it; unlike the sparkle, it is
        // given no timed removal here.
        crash.tag = ZIRPlayer.CrashTag;
        // The middle of the first start piece, z −8, with the height 0.05 matching the top of the
        // deck.
        var start = new Vector3(0f, 0.05f, (1 - StartPieces) * ZIRLook.RoadSize);
        for (var i = 0; i < ZIRLook.Vehicles.Length; i++)
        {
            var vehicle = ZIRLook.Vehicle(new GameObject(ZIRLook.Vehicles[i].Name), i);
            // The vehicles share one start position; SetPlayer, called from the controller's
            // Start, leaves the chosen one active.
            vehicle.transform.position = start;
            var player = vehicle.AddComponent<ZIRPlayer>();
            player.speed = VehicleSpeed;
            player.turnSpeed = VehicleTurnSpeed;
            player.deathEffect = crash.transform;
            player.soundTurn.Add(ZIRLook.TurnSound);
            // Added in the order of ZIRLook.Vehicles, so currentPlayer is an index into both
            // lists.
            controller.playerObjects.Add(vehicle);
        }
        // The shop's choice reaches the game here; a choice the garage does not have drives the first vehicle.
        var chosen = PlayerPrefs.GetInt(Vokari.Shell.PlayerPrefsKey.CurrentPlayerKey, 0);
        controller.currentPlayer = chosen >= 0 && chosen < ZIRLook.Vehicles.Length ? chosen : 0;
    }

    private static Transform BuildMessage(Quaternion facing)
    {
        var message = new GameObject("LevelUpMessage");
        // LateUpdate moves the outer object with the vehicle, while ZIRMessagePop is given this
        // inner one as its target, so following and animation do not overwrite each other. The
        // names "Base" and "Text" form the path LevelUpEffect looks up.
        var baseObject = new GameObject("Base").transform;
        baseObject.SetParent(message.transform, false);
        baseObject.localPosition = new Vector3(0f, 1.3f, 0f);
        var text = new GameObject("Text").AddComponent<TextMesh>();
        text.transform.SetParent(baseObject, false);
        // Set as a world rotation equal to the camera's, so the text faces the view squarely.
        text.transform.rotation = facing;
        text.fontSize = 12;
        text.characterSize = 0.5f;
        text.anchor = TextAnchor.MiddleCenter;
        text.color = ZIRLook.MessageInk;
        message.AddComponent<Animator>().runtimeAnimatorController = ZIRMessagePop.Controller();
        message.AddComponent<ZIRMessagePop>().target = baseObject;
        return message.transform;
    }
}
