using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Vokari.Character;
using Vokari.Content.Characters;

namespace Item;

/// <summary>
/// The props each character carries in a home scene, made beside its model under <c>holder</c>, so they wake and
/// sleep with the character they belong to. Each family's props are built in a file of their own (CharacterProps.*.cs);
/// this one dispatches by kind and holds the shared makers of paths, markers and shapes.
/// </summary>
public static partial class CharacterProps
{
    public static void Attach(PlayerType type, BuiltCharacter built, Transform holder, PlayerAniController controller)
    {
        EntryPicker(built);
        if (WalkIns.Contains(type)) WalkIn(holder, controller);
        switch (type)
        {
            case PlayerType.Clown:
                Juggling(built, holder, controller);
                Trampoline(Add<MoveItemClownJump>(holder, controller), holder, 2);
                break;
            case PlayerType.ThreeLion: Trampoline(Add<MoveItemLionJump>(holder, controller), holder, 4); break;
            case PlayerType.ThreeElephant: BallGame(holder, controller); break;
            case PlayerType.Dog: CrazyDog(built, holder, controller); break;
            case PlayerType.Fox:
                Add<MoveFoxJump>(holder, controller);
                Companion(Add<MoveFoxCat>(holder, controller), holder, new Color(0.55f, 0.55f, 0.58f), 2);
                break;
            case PlayerType.Cat: Companion(Add<MoveCatFox>(holder, controller), holder, new Color(0.95f, 0.5f, 0.15f), 4); break;
            case PlayerType.Donkey: DonkeyWalk(holder, controller); break;
            case PlayerType.Panda: Panda(built, holder, controller); break;
            case PlayerType.TeddyDog: Wash(holder, controller); break;
            case PlayerType.Tyrannosaurus: Dinosaur(holder, controller); break;
            case PlayerType.KingKong: Ape(holder, controller); break;
            case PlayerType.ParrotCouple:
                EggAndDiamond(holder, controller);
                SecondParrot(built, holder, controller);
                break;
            case PlayerType.SweetGirl: GlidingCake(holder, controller); break;
            case PlayerType.Pumpkin: PumpkinPatch(built, holder, controller); break;
            case PlayerType.SantaClaus: Gift(holder, controller); break;
            case PlayerType.PrettyGirl:
                Flowers(built, holder, controller);
                Mirror(holder, controller);
                break;
        }
    }

    private static T Add<T>(Transform holder, PlayerAniController controller) where T : PropScript, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.transform.SetParent(holder, false);
        var prop = go.AddComponent<T>();
        prop.playerControl = controller;
        return prop;
    }

    /// <summary>A camera shake under the holder, still until a prop starts it.</summary>
    private static ShakeCamera Shake(Transform holder)
    {
        var go = new GameObject(nameof(ShakeCamera));
        go.transform.SetParent(holder, false);
        var shake = go.AddComponent<ShakeCamera>();
        shake.isshakeCamera = false;
        return shake;
    }

    /// <summary>A path under the holder whose waypoints are given relative to it.</summary>
    private static WaypointPath Path(Transform holder, string name, params Vector3[] local)
    {
        var path = new GameObject(name).AddComponent<WaypointPath>();
        path.transform.SetParent(holder, false);
        path.Waypoints = [.. local.Select(p => holder.position + p)];
        return path;
    }

    /// <summary>A marker whose rotation is a character's that faces yaw <paramref name="face"/> (180: the camera).</summary>
    private static Transform Marker(Transform holder, string name, Vector3 local, float face = 180f)
    {
        var marker = new GameObject(name).transform;
        marker.SetParent(holder, false);
        marker.localPosition = local;
        marker.localRotation = PropMoves.Heading(face);
        return marker;
    }

    private static Material Paint(string name, Color color) => new() { name = name, color = color };

    private static GameObject Block(Transform parent, PrimitiveType shape, string name, Color color, Vector3 at, Vector3 size)
    {
        var block = Primitives.Create(shape, name);
        block.transform.SetParent(parent, false);
        block.transform.localPosition = at;
        block.transform.localScale = size;
        block.GetComponent<MeshRenderer>()!.sharedMaterial = Paint(name, color);
        return block;
    }

    private static GameObject Ball(Transform parent, string name, Color color, float size)
    {
        var ball = Primitives.Create(PrimitiveType.Sphere, name);
        ball.transform.SetParent(parent, false);
        ball.transform.localScale = new Vector3(size);
        ball.GetComponent<MeshRenderer>()!.sharedMaterial = Paint(name, color);
        return ball;
    }
}
