using System.Numerics;
using Runtime;
using Runtime.Physics.Navigation;
using Runtime.Rendering;
using Vokari.Character;
using Vokari.Content.Characters;

namespace Item;

/// <summary>
/// The props each character carries in a home scene, made beside its model under <c>holder</c>, so they wake and
/// sleep with the character they belong to.
/// </summary>
public static class CharacterProps
{
    public static void Attach(PlayerType type, BuiltCharacter built, Transform holder, PlayerAniController controller)
    {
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

    /// <summary>A path under the holder whose waypoints are given relative to it.</summary>
    private static WaypointPath Path(Transform holder, string name, params Vector3[] local)
    {
        var path = new GameObject(name).AddComponent<WaypointPath>();
        path.transform.SetParent(holder, false);
        path.Waypoints = [.. local.Select(p => holder.position + p)];
        return path;
    }

    private static Transform Marker(Transform holder, string name, Vector3 local, float yaw = 0f)
    {
        var marker = new GameObject(name).transform;
        marker.SetParent(holder, false);
        marker.localPosition = local;
        marker.localRotation = Quaternions.Euler(0f, yaw, 0f);
        return marker;
    }

    private static void Trampoline(MoveItemLionJump act, Transform holder, int action)
    {
        act.CurrentAniType = action;
        var bed = Primitives.Create(PrimitiveType.Cylinder, "Trampoline");
        bed.transform.SetParent(holder, false);
        bed.transform.localPosition = new Vector3(0.8f, 0.12f, 0.3f);
        bed.transform.localScale = new Vector3(0.8f, 0.12f, 0.8f);
        bed.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "Trampoline", color = new Color(0.2f, 0.5f, 0.9f) };
        bed.SetActive(false);
        act.ChildItem = bed;
        act.PathStart = Path(holder, "PathStart", new(0.15f, 0.3f, 0.05f), new(0.3f, 0.6f, 0.1f), new(0.45f, 0.8f, 0.15f),
            new(0.6f, 0.8f, 0.2f), new(0.72f, 0.6f, 0.25f), new(0.8f, 0.25f, 0.3f));
        act.PathUp = Path(holder, "PathUp", new(0.8f, 0.9f, 0.3f), new(0.8f, 1.5f, 0.3f));
        act.PathDown = Path(holder, "PathDown", new(0.8f, 0.9f, 0.3f), new(0.8f, 0.5f, 0.3f), new(0.8f, 0.25f, 0.3f));
        act.PathOut = Path(holder, "PathOut", new(1f, 0.4f, 0.5f), new(1.1f, 0f, 0.8f));
        act.StartPos = Marker(holder, "JumpStartPos", new(1.1f, 0f, 0.8f), -90f);
        act.PathIn = Path(holder, "PathIn", new(0.8f, 0f, 0.4f), new(0.4f, 0f, 0.1f), new(0f, 0f, 0f));
    }

    private static void BallGame(Transform holder, PlayerAniController controller)
    {
        var game = Add<MoveItemEleBall>(holder, controller);
        var ball = Ball(holder, "EleBall", new Color(0.95f, 0.3f, 0.3f), 0.45f);
        ball.transform.localPosition = new Vector3(0.6f, 0.23f, -0.3f);
        ball.SetActive(false);
        game.ChildItem = ball;
        game.PathStart = Path(holder, "PathStart", new(0.05f, 0f, -0.1f), new(0.1f, 0f, -0.2f), new(0.15f, 0f, -0.25f),
            new(0.2f, 0f, -0.3f), new(0.25f, 0f, -0.3f), new(0.3f, 0f, -0.3f));
        game.PathMove = Path(holder, "PathMove", new(0.6f, 0f, -0.4f), new(0.8f, 0f, 0.4f), new(0.4f, 0f, 0.9f), new(0f, 0f, 0f));
        game.ItemMove = Path(holder, "ItemMove", new(0.9f, 0.23f, -0.5f), new(1.1f, 0.23f, 0.4f), new(0.6f, 0.23f, 1.1f), new(0.6f, 0.23f, -0.3f));
    }

    private static void Companion(CompanionWalk walk, Transform holder, Color color, int action)
    {
        walk.CurrentAniType = action;
        walk.MoveTime = 12f;
        walk.FoxMoveTime = 1.5f;
        walk.FoxBackTime = 5f;
        var pet = new GameObject("Companion");
        pet.transform.SetParent(holder, false);
        pet.transform.localPosition = new Vector3(-0.9f, 0f, 0.5f);
        var body = Ball(pet.transform, "CompanionBody", color, 0.35f);
        body.transform.localPosition = new Vector3(0f, 0.22f, 0f);
        body.transform.localScale = new Vector3(0.45f, 0.3f, 0.3f);
        Ball(pet.transform, "CompanionHead", color, 0.24f).transform.localPosition = new Vector3(0.22f, 0.42f, 0f);
        pet.SetActive(false);
        walk.Item = pet;
        walk.FoxMovePos = Marker(holder, "FoxMovePos", new(-0.55f, 0f, 0.9f));
        walk.FoxIdlePos = Marker(holder, "FoxIdlePos", Vector3.Zero);
    }

    /// <summary>
    /// The donkey's walk in, and a carrot it munches on action 4 while the camera comes close; its dress-up set-up
    /// hands both the donkey it shows and subscribes the walk.
    /// </summary>
    private static void DonkeyWalk(Transform holder, PlayerAniController controller)
    {
        var walk = new GameObject(nameof(MovePrologueDonkey)).AddComponent<MovePrologueDonkey>();
        walk.transform.SetParent(holder, false);
        walk.StartPos = Marker(holder, "DonkeyStartPos", new(-2.2f, 0f, 0.6f), 90f);
        walk.Path = Path(holder, "DonkeyPath", new(-1.4f, 0f, 0.5f), new(-0.6f, 0f, 0.2f), new(0f, 0f, 0f));
        walk.MoveTime = 2.5f;

        var carrot = Add<MoveItems2>(holder, controller);
        var item = new GameObject("Carrot");
        item.transform.SetParent(holder, false);
        item.transform.localPosition = new Vector3(0.1f, 0.22f, -0.85f);
        item.transform.localRotation = Quaternions.Euler(0f, 0f, 70f);
        var root = Primitives.Create(PrimitiveType.Capsule, "Root");
        root.transform.SetParent(item.transform, false);
        root.transform.localScale = new Vector3(0.12f, 0.22f, 0.12f);
        root.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "Carrot", color = new Color(0.98f, 0.5f, 0.1f) };
        var leaves = Primitives.Create(PrimitiveType.Sphere, "Leaves");
        leaves.transform.SetParent(item.transform, false);
        leaves.transform.localPosition = new Vector3(0f, 0.25f, 0f);
        leaves.transform.localScale = new Vector3(0.14f, 0.12f, 0.14f);
        leaves.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "CarrotLeaves", color = new Color(0.25f, 0.65f, 0.2f) };
        item.SetActive(false);
        (carrot.ChildItem, carrot.MoveTime) = (item, 7f);
        carrot.Clips = [CharacterSounds.Tone("Munch1", 0.25f, 240f, 0.6f), CharacterSounds.Tone("Munch2", 0.25f, 220f, 0.6f)];
        carrot.ClipTime = [1.5f, 3f];
        (carrot.IsCameraMove, carrot.DelayTime, carrot.MoveCameraTime, carrot.DelayBackTime) = (true, 0.5f, 1f, 4f);
        carrot.Movetarget = Marker(holder, "CarrotView", new(-0.1f, 1.2f, -5.6f));
        carrot.Movetarget.localRotation = Quaternions.Euler(8f, 0f, 0f);

        if (controller.GetComponent<Vokari.Dressup.DressInitDonkey>() is { } setUp)
        {
            setUp.PrologueSet = walk;
            setUp.ItemsSet = [carrot];
        }
    }

    /// <summary>The second bird follows the first: it goes under a node at the idle marker, keeping its place beside it.</summary>
    private static void SecondParrot(BuiltCharacter built, Transform holder, PlayerAniController controller)
    {
        if (built.Companion is not { } second) return;
        var node = new GameObject(nameof(ParrotPlayer));
        node.transform.SetParent(holder, false);
        node.transform.position = built.PlayerPos.position;
        second.transform.SetParent(node.transform, true);
        var follower = node.AddComponent<ParrotPlayer>();
        (follower.playerControl, follower.PlayerAni, follower.StickAni) = (controller, second.GetComponent<Runtime.Animation.Animator>(), built.Perch);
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

    private static void Ape(Transform holder, PlayerAniController controller)
    {
        var shakeObject = new GameObject(nameof(ShakeCamera));
        shakeObject.transform.SetParent(holder, false);
        var shake = shakeObject.AddComponent<ShakeCamera>();
        shake.isshakeCamera = false;

        var jump = Add<MoveKingKong>(holder, controller);
        jump.CameraShake = shake;
        jump.Item = Block(holder, PrimitiveType.Cylinder, "Crater", new Color(0.42f, 0.33f, 0.25f), new(0f, 0.01f, 0f), new(1.3f, 0.01f, 1.3f));
        jump.Item.SetActive(false);

        var walk = Add<MoveKingKong2>(holder, controller);
        (walk.CurrentAniType, walk.FoxMoveTime, walk.FoxBackTime, walk.MoveTime) = (2, 0.5f, 3.5f, 9f);
        walk.FoxMovePos = Marker(holder, "KongMovePos", new(-0.35f, 0f, 1.5f));
        walk.FoxIdlePos = Marker(holder, "KongIdlePos", Vector3.Zero);
        walk.Item = Block(holder, PrimitiveType.Sphere, "Banana", new Color(0.98f, 0.88f, 0.25f), new(-0.35f, 0.1f, 1.5f), new(0.35f, 0.12f, 0.12f));
        walk.Item.SetActive(false);

        // The tree: the ape climbs to the ledge, falls and walks home.
        var tree = Add<MoveKingKongTree>(holder, controller);
        (tree.CurrentAniType, tree.CameraShake, tree.MoveTime) = (3, shake, 12f);
        var treeRoot = new GameObject("Tree");
        treeRoot.transform.SetParent(holder, false);
        Block(treeRoot.transform, PrimitiveType.Cylinder, "Trunk", new Color(0.45f, 0.3f, 0.18f), new(0.75f, 1.2f, 1.3f), new(0.32f, 1.2f, 0.32f));
        Block(treeRoot.transform, PrimitiveType.Sphere, "Crown", new Color(0.3f, 0.62f, 0.3f), new(0.75f, 2.6f, 1.3f), new(0.95f));
        treeRoot.SetActive(false);
        tree.Item = treeRoot;
        tree.ItemEffect = Block(holder, PrimitiveType.Cylinder, "Dust", new Color(0.8f, 0.75f, 0.65f), new(0.45f, 0.02f, 1f), new(0.8f, 0.02f, 0.8f));
        tree.ItemEffect.SetActive(false);
        tree.PlayerMovePos = Marker(holder, "TreeFoot", new(0.45f, 0f, 1f));
        tree.PlayerHandPos = Marker(holder, "TreeLedge", new(0.6f, 1.9f, 1.15f));
        tree.PlayerIdlePos = Marker(holder, "TreeHome", Vector3.Zero);

        // The swing hangs from a bar; the seat is the ape's parent while it swings.
        var ride = Add<MoveKingKong5>(holder, controller);
        ride.CurrentAniType = 5;
        ride.CameraShake = shake;
        var swing = new GameObject("Swing");
        swing.transform.SetParent(holder, false);
        Block(swing.transform, PrimitiveType.Cube, "Bar", new Color(0.5f, 0.35f, 0.2f), new(-0.5f, 2.9f, 1.3f), new(1.4f, 0.08f, 0.08f));
        var pivot = new GameObject("Pivot");
        pivot.transform.SetParent(swing.transform, false);
        pivot.transform.localPosition = new Vector3(-0.5f, 2.9f, 1.3f);
        pivot.AddComponent<SwingRig>().Ride = ride;
        Block(pivot.transform, PrimitiveType.Cube, "RopeLeft", new Color(0.85f, 0.8f, 0.6f), new(-0.35f, -1.1f, 0f), new(0.03f, 2.2f, 0.03f));
        Block(pivot.transform, PrimitiveType.Cube, "RopeRight", new Color(0.85f, 0.8f, 0.6f), new(0.35f, -1.1f, 0f), new(0.03f, 2.2f, 0.03f));
        Block(pivot.transform, PrimitiveType.Cube, "Board", new Color(0.6f, 0.42f, 0.25f), new(0f, -2.2f, 0f), new(0.8f, 0.06f, 0.3f));
        var seat = new GameObject("Seat").transform;
        seat.SetParent(pivot.transform, false);
        seat.localPosition = new Vector3(0f, -2.2f, 0f);
        swing.SetActive(false);
        var hands = controller.gameObject.AddComponent<MoveKingKongHand>();
        hands.animator = controller.playerAni;
        hands.LeftHandPos = Marker(pivot.transform, "LeftHandPos", new(-0.35f, -1.4f, 0f));
        hands.RightHandPos = Marker(pivot.transform, "RightHandPos", new(0.35f, -1.4f, 0f));
        (ride.HandControl, ride.Item, ride.PlayerParent, ride.PlayerIdleParent) = (hands, swing, seat, controller.transform.parent);
        ride.ItemEffect = Block(holder, PrimitiveType.Cylinder, "LandingDust", new Color(0.8f, 0.75f, 0.65f), Vector3.Zero, new(0.8f, 0.02f, 0.8f));
        ride.ItemEffect.SetActive(false);
        ride.IdlePos = Marker(holder, "SwingIdlePos", Vector3.Zero, 180f);
        ride.MovePos = Marker(holder, "SwingMovePos", new(-0.2f, 0f, 1.3f));
        ride.SwingPos = Marker(holder, "SwingPos", new(-0.5f, 0.7f, 1.3f));
    }

    private static void Dinosaur(Transform holder, PlayerAniController controller)
    {
        var shakeObject = new GameObject(nameof(ShakeCamera));
        shakeObject.transform.SetParent(holder, false);
        var shake = shakeObject.AddComponent<ShakeCamera>();
        shake.isshakeCamera = false;

        var entrance = new GameObject(nameof(MovePrologueTyran)).AddComponent<MovePrologueTyran>();
        entrance.transform.SetParent(holder, false);
        entrance.playerControl = controller;
        entrance.CameraShake = shake;
        entrance.StartPos = Marker(holder, "TyranStartPos", new(2.6f, 0f, 1.5f), -120f);
        entrance.Path = Path(holder, "TyranPath", new(1.6f, 0f, 1f), new(0.7f, 0f, 0.4f), new(0f, 0f, 0f));
        (entrance.MoveTime, entrance.RoarDelayTime) = (3f, 0.3f);

        var charge = Add<MoveItemTyran1>(holder, controller);
        charge.CameraShake = shake;
        charge.Target = Marker(holder, "TyranTarget", new(0f, 0f, -0.6f));
        charge.IdlePos = Marker(holder, "TyranIdlePos", Vector3.Zero);

        var smash = Add<MoveItemTyran6>(holder, controller);
        (smash.CameraShake, smash.CurrentAniType, smash.StonePos, smash.DestroyTime, smash.MoveTime) = (shake, 5, new(1f, 0f, -0.4f), 1.5f, 8f);
        var stone = new GameObject("Stone");
        stone.transform.SetParent(holder, false);
        for (var i = 0; i < 6; i++)
        {
            var piece = Primitives.Create(PrimitiveType.Cube, "StonePiece" + i);
            piece.transform.SetParent(stone.transform, false);
            piece.transform.localPosition = new Vector3((i % 3 - 1) * 0.22f, 0.12f + i / 3 * 0.22f, 0f);
            piece.transform.localScale = new Vector3(0.21f);
            piece.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "Stone", color = new Color(0.55f, 0.53f, 0.5f) };
        }
        var dust = new GameObject(MoveItemTyran6.EffectName);
        dust.transform.SetParent(stone.transform, false);
        for (var i = 0; i < 4; i++) Ball(dust.transform, "Dust" + i, new Color(0.8f, 0.75f, 0.65f), 0.2f).transform.localPosition = new Vector3(-0.3f + 0.2f * i, 0.1f, -0.1f);
        dust.SetActive(false);
        stone.SetActive(false);
        smash.StoneTemplate = stone;
    }

    private static void EggAndDiamond(Transform holder, PlayerAniController controller)
    {
        var prop = Add<MoveItemParrotFour>(holder, controller);
        var egg = Ball(holder, "Egg", new Color(0.97f, 0.95f, 0.88f), 0.3f);
        egg.transform.localPosition = new Vector3(0.9f, 0.2f, -0.3f);
        egg.transform.localScale = new Vector3(0.26f, 0.34f, 0.26f);
        var diamond = Primitives.Create(PrimitiveType.Cube, "Diamond");
        diamond.transform.SetParent(holder, false);
        diamond.transform.localPosition = new Vector3(0.9f, 0.3f, -0.3f);
        diamond.transform.localRotation = Quaternions.Euler(45f, 0f, 45f);
        diamond.transform.localScale = new Vector3(0.22f);
        diamond.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "Diamond", color = new Color(0.55f, 0.9f, 1f) };
        egg.SetActive(false);
        diamond.SetActive(false);
        (prop.ChildItem, prop.Diamond, prop.ShowDiamondTime, prop.MoveTime) = (egg, diamond, 3f, 7f);
    }

    private static void GlidingCake(Transform holder, PlayerAniController controller)
    {
        var prop = Add<MoveItemStan>(holder, controller);
        // Held at 0.13 and thrown at 0.26 of its own size.
        var cake = Ball(holder, "Cake", new Color(0.95f, 0.6f, 0.75f), 1f);
        cake.SetActive(false);
        prop.HandPos = controller.transform;
        prop.TargetPos = Marker(holder, "CakeTarget", new(0.7f, 1.9f, -0.4f));
        (prop.ChildItem, prop.ThrowTime, prop.MoveTime) = (cake, 1.5f, 4f);
    }

    private static void Flowers(BuiltCharacter built, Transform holder, PlayerAniController controller)
    {
        var prop = Add<MoveItemLadyStan2>(holder, controller);
        Color[] colors = [new(0.95f, 0.3f, 0.45f), new(0.98f, 0.85f, 0.25f), new(0.6f, 0.45f, 0.95f)];
        prop.ChildItems = [.. colors.Select((c, i) =>
        {
            // The thrown object keeps scale 1 in the hand; its look is a small child.
            var flower = new GameObject("Flower" + i);
            flower.transform.SetParent(holder, false);
            var look = Ball(flower.transform, "Bloom", c, 0.18f);
            var control = flower.AddComponent<ItemControl>();
            control.mat = look.GetComponent<MeshRenderer>();
            var collider = flower.AddComponent<Runtime.Physics.SphereCollider>();
            collider.radius = 0.09f;
            control.coll = collider;
            control.rigid = flower.AddComponent<Runtime.Physics.Rigidbody>();
            flower.SetActive(false);
            return flower;
        })];
        prop.HandPos = built.Rig.RightHand ?? controller.transform;
        prop.PlayerTrans = controller.transform;
        (prop.ThrowTime, prop.MoveTime) = (1.2f, 5f);
    }

    /// <summary>
    /// The panda's dances, fight and drag guide: its stand is where it was built, the guide points at the bones the
    /// drag grabs, and it runs back over the ground around its holder.
    /// </summary>
    private static void Panda(BuiltCharacter built, Transform holder, PlayerAniController controller)
    {
        var model = controller.transform;
        var panda = controller.gameObject.AddComponent<PandaControl>();
        panda.PlayerControl = controller;
        panda.StandsPos = Marker(holder, "StandsPos", model.localPosition);
        panda.StandsPos.localRotation = model.localRotation;
        var bones = built.Model.GetComponentsInChildren<Transform>(true);
        panda.Targets = [.. CharacterNames.DragBones.Select(name => bones.FirstOrDefault(t => t.gameObject.name == name))];
        panda.GuideTips = ["Drag my left hand!", "Now my right hand!", "Pull my left foot!", "And my right foot!"];
        (panda.Music1Clip, panda.Music2Clip, panda.FightClip) =
            (CharacterSounds.Tone("PandaMusic1", 4f, 330f, 1.5f), CharacterSounds.Tone("PandaMusic2", 4f, 392f, 0.7f), CharacterSounds.Tone("PandaFight", 1.2f, 180f, 2.5f));
        (panda.DragLeftHandClip, panda.DragRightHandClip, panda.DragLeftFeetClip, panda.DragRightFeetClip) =
            (CharacterSounds.Tone("DragLeftHand", 0.6f, 520f, 1.3f), CharacterSounds.Tone("DragRightHand", 0.6f, 580f, 1.3f),
             CharacterSounds.Tone("DragLeftFeet", 0.6f, 440f, 0.8f), CharacterSounds.Tone("DragRightFeet", 0.6f, 470f, 0.8f));
        var nav = controller.gameObject.AddComponent<NavMeshAgent>();
        nav.speed = 2.5f;
        nav.enabled = false;
        panda.PlayerNav = nav;
        NavMesh.AddSurface(new Bounds(holder.position, new Vector3(5f, 0f, 5f)));
    }

    /// <summary>The big action that brings out the pretty girl's mirror.</summary>
    public const int MirrorAction = 2;

    /// <summary>A framed mirror behind the character, turned a little toward the camera, so it shows her back.</summary>
    private static void Mirror(Transform holder, PlayerAniController controller)
    {
        var prop = Add<MoveMirror>(holder, controller);
        (prop.CurrentAniType, prop.MoveTime) = (MirrorAction, 8f);
        var mirror = new GameObject("Mirror");
        mirror.transform.SetParent(holder, false);
        mirror.transform.localPosition = new Vector3(1.05f, 1.25f, 1.4f);
        // its forward axis is the mirror's normal, toward the viewer
        mirror.transform.localRotation = Quaternions.Euler(0f, -160f, 0f);
        mirror.AddComponent<MirrorScript>().TextureSize = 512;

        var frame = Primitives.Create(PrimitiveType.Cube, "Frame");
        frame.transform.SetParent(mirror.transform, false);
        frame.transform.localPosition = new Vector3(0f, 0f, -0.05f);
        frame.transform.localScale = new Vector3(1.1f, 1.6f, 0.06f);
        frame.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "MirrorFrame", color = new Color(0.85f, 0.62f, 0.2f) };

        var surface = Primitives.Create(PrimitiveType.Quad, "Surface");
        surface.layer = MirrorScript.NeverReflectedLayer;
        surface.transform.SetParent(mirror.transform, false);
        surface.transform.localScale = new Vector3(0.95f, 1.45f, 1f);
        surface.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "MirrorSurface", color = new Color(0.92f, 0.96f, 1f), projectMainTextureFromScreen = true };
        surface.AddComponent<MirrorReflectionScript>();

        var cameraNode = new GameObject("MirrorCamera");
        cameraNode.transform.SetParent(mirror.transform, false);
        // drawn only on demand, by the surface
        cameraNode.AddComponent<Camera>().enabled = false;
        cameraNode.AddComponent<MirrorCameraScript>().MirrorObject = surface;

        mirror.SetActive(false);
        prop.ChildItem = mirror;
    }

    private static GameObject Ball(Transform parent, string name, Color color, float size)
    {
        var ball = Primitives.Create(PrimitiveType.Sphere, name);
        ball.transform.SetParent(parent, false);
        ball.transform.localScale = new Vector3(size);
        ball.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = name, color = color };
        return ball;
    }

    private static void Juggling(BuiltCharacter built, Transform holder, PlayerAniController controller)
    {
        var juggle = Add<MoveItemClownJuggle>(holder, controller);
        var balls = new GameObject("JuggleBalls");
        balls.transform.SetParent(holder, false);
        // Above the head, where the hands throw them.
        var head = built.Model.GetComponentsInChildren<Transform>(true).FirstOrDefault(t => t.gameObject.name == CharacterNames.HeadPos);
        balls.transform.localPosition = new Vector3(0f, (head is null ? 1.3f : head.position.Y - holder.position.Y) + 0.2f, -0.3f);
        balls.AddComponent<JuggleBalls>();
        Color[] colors = [new(0.95f, 0.25f, 0.25f), new(0.25f, 0.55f, 0.95f), new(0.98f, 0.85f, 0.2f)];
        for (var i = 0; i < colors.Length; i++) Ball(balls.transform, "Ball" + i, colors[i], 0.13f);
        balls.SetActive(false);
        juggle.ChildItem = balls;
    }

    private static void CrazyDog(BuiltCharacter built, Transform holder, PlayerAniController controller)
    {
        var body = built.Model.GetComponentsInChildren<MeshRenderer>(true).FirstOrDefault(r => r.gameObject.name == CharacterNames.BodyRenderer);
        if (body?.sharedMaterial is not { } normal) return;
        var crazy = Add<MoveItemCrazyDog>(holder, controller);
        (crazy.MeshRender, crazy.NormalMaterial, crazy.DelayStart) = (body, normal, 0.5f);
        crazy.CrazyMaterial = new Material { name = normal.name + " (crazy)", color = new Color(0.95f, 0.3f, 0.85f) };
    }

    private static void Wash(Transform holder, PlayerAniController controller)
    {
        var wash = Add<MoveItemWash>(holder, controller);
        var sponge = Primitives.Create(PrimitiveType.Cube, MoveItemWash.SpongeName);
        sponge.transform.SetParent(holder, false);
        sponge.transform.localPosition = new Vector3(0.45f, 1.9f, -0.9f);
        sponge.transform.localScale = new Vector3(0.32f, 0.2f, 0.22f);
        sponge.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "Sponge", color = new Color(0.98f, 0.86f, 0.3f) };
        sponge.AddComponent<Runtime.Physics.BoxCollider>();
        var foam = new GameObject("Foam");
        foam.transform.SetParent(sponge.transform, false);
        for (var i = 0; i < 4; i++)
            Ball(foam.transform, "Foam" + i, new Color(1f, 1f, 1f), 0.5f).transform.localPosition = new Vector3(-0.4f + 0.27f * i, 0.6f, 0f);
        foam.SetActive(false);
        var hand = Ball(holder, "GuideHand", new Color(1f, 0.8f, 0.65f), 0.16f);
        hand.transform.localPosition = new Vector3(0.7f, 1.7f, -1f);
        hand.SetActive(false);
        var bubbles = new GameObject[5];
        for (var i = 0; i < bubbles.Length; i++)
        {
            bubbles[i] = Ball(holder, "Bubble" + i, new Color(0.85f, 0.95f, 1f), 0.12f + 0.03f * (i % 2));
            bubbles[i].transform.localPosition = new Vector3(-0.35f + 0.17f * i, 0.5f + 0.15f * (i % 3), -0.45f);
            bubbles[i].SetActive(false);
        }
        sponge.SetActive(false);
        (wash.ChildItem, wash.Effect, wash.GuideHand, wash.BodyEffect) = (sponge, foam, hand, bubbles);
    }
}
