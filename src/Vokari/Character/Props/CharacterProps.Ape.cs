/*
 * Builds four sets of props for the ape out of primitive shapes and wires each to its own
 * behaviour component: the crater, the banana, the tree and the swing. The props start inactive,
 * and target positions are passed as marker transforms. Run it after the controller's Awake and
 * while the ape still has its normal parent, since playerAni and that parent are read once here.
 */
using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Vokari.Character;

namespace Item;

/// <summary>The home scene's props: the ape's jump, walk-out, tree and swing.</summary>
public static partial class CharacterProps
{
    private static void Ape(Transform holder, PlayerAniController controller)
    {
        var shake = Shake(holder);

        var jump = Add<MoveKingKong>(holder, controller);
        jump.CameraShake = shake;
        jump.Item = Block(holder, PrimitiveType.Cylinder, "Crater", new Color(0.42f, 0.33f, 0.25f), new(0f, 0.01f, 0f), new(1.3f, 0.01f, 1.3f));
        jump.Item.SetActive(false);

        var walk = Add<MoveKingKong2>(holder, controller);
        (walk.CurrentAniType, walk.FoxMoveTime, walk.FoxBackTime, walk.MoveTime) = (2, 0.5f, 3.5f, 9f);
        // Shares x -0.35 and z 1.5 with the banana below; shift both together to keep the target
        // at the fruit.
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
        // A child of the holder, not of the tree, so it can show while the tree is hidden; it lies
        // at the same x and z as TreeFoot.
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
        // Turning this object swings ropes, board, seat and hand markers together, while the bar,
        // its sibling, stays still. It must sit at the bar's centre, or the ropes would hang from
        // empty air.
        var pivot = new GameObject("Pivot");
        pivot.transform.SetParent(swing.transform, false);
        pivot.transform.localPosition = new Vector3(-0.5f, 2.9f, 1.3f);
        pivot.AddComponent<SwingRig>().Ride = ride;
        Block(pivot.transform, PrimitiveType.Cube, "RopeLeft", new Color(0.85f, 0.8f, 0.6f), new(-0.35f, -1.1f, 0f), new(0.03f, 2.2f, 0.03f));
        Block(pivot.transform, PrimitiveType.Cube, "RopeRight", new Color(0.85f, 0.8f, 0.6f), new(0.35f, -1.1f, 0f), new(0.03f, 2.2f, 0.03f));
        Block(pivot.transform, PrimitiveType.Cube, "Board", new Color(0.6f, 0.42f, 0.25f), new(0f, -2.2f, 0f), new(0.8f, 0.06f, 0.3f));
        // An empty, unscaled object takes the ape, because a child of the board would inherit its
        // 0.8, 0.06, 0.3 scale and be squashed.
        var seat = new GameObject("Seat").transform;
        seat.SetParent(pivot.transform, false);
        seat.localPosition = new Vector3(0f, -2.2f, 0f);
        swing.SetActive(false);
        var hands = controller.gameObject.AddComponent<MoveKingKongHand>();
        hands.animator = controller.playerAni;
        // The hand markers line up with the ropes at x -0.35 and 0.35, 0.8 above the seat; as
        // children of the pivot they stay on the ropes through the swing.
        hands.LeftHandPos = Marker(pivot.transform, "LeftHandPos", new(-0.35f, -1.4f, 0f));
        hands.RightHandPos = Marker(pivot.transform, "RightHandPos", new(0.35f, -1.4f, 0f));
        (ride.HandControl, ride.Item, ride.PlayerParent, ride.PlayerIdleParent) = (hands, swing, seat, controller.transform.parent);
        ride.ItemEffect = Block(holder, PrimitiveType.Cylinder, "LandingDust", new Color(0.8f, 0.75f, 0.65f), Vector3.Zero, new(0.8f, 0.02f, 0.8f));
        ride.ItemEffect.SetActive(false);
        ride.IdlePos = Marker(holder, "SwingIdlePos", Vector3.Zero);
        ride.MovePos = Marker(holder, "SwingMovePos", new(-0.2f, 0f, 1.3f));
        // Height 0.7 is the bar's 2.9 less 2.2 of rope: the seat's resting place, which stays put
        // under the holder while the seat itself moves.
        ride.SwingPos = Marker(holder, "SwingPos", new(-0.5f, 0.7f, 1.3f));
    }
}
