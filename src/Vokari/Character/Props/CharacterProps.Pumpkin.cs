/*
 * Builds the pumpkin's surroundings from primitive shapes: a crow on a post and small pumpkins on
 * the ground. PumpkinPatch drives it, calling the makers for the figures and then wiring them to
 * the controller and to relays on the pumpkin's model. Each figure carries an animator, whose
 * controller comes from its pose class, and a pose script holding the transforms it moves. The
 * visible shapes hang under separate pivot nodes, so pivots can be turned without touching the
 * root's placement. Figures face negative z, so faces and beak have negative z offsets.
 */
using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Physics;
using Runtime.Rendering;
using Vokari.Character;
using Vokari.Content.Characters;

namespace Item;

/// <summary>
/// The pumpkin's patch: a crow on a post that acts with the pumpkin's actions and touches, and two small pumpkins
/// that stand up and dance when tapped, or, through the relays on the pumpkin's model, when it dances.
/// </summary>
public static partial class CharacterProps
{
    /// <summary>
    /// Ground position relative to the holder; the post and the crow are both placed from it.
    /// </summary>
    public static readonly Vector3 CrowPost = new(1.12f, 0f, 0.35f);
    /// <summary>
    /// Adding an entry is enough to get another pumpkin, as the loop in PumpkinPatch makes a figure
    /// and a relay for each.
    /// </summary>
    public static readonly Vector3[] SmallPumpkins = [new(-0.72f, 0f, -0.5f), new(0.6f, 0f, -0.6f)];
    private const float PostHeight = 0.9f;
    private static readonly Color Feathers = new(0.09f, 0.09f, 0.12f);
    private static readonly Color Wood = new(0.5f, 0.34f, 0.18f);
    private static readonly Color Orange = new(1f, 0.55f, 0.1f);
    private static readonly Color Carved = new(0.15f, 0.06f, 0.02f);

    private static void PumpkinPatch(BuiltCharacter built, Transform holder, PlayerAniController controller)
    {
        // Half the height serves twice: the centre is raised 0.45, and a y scale of 0.45 makes a
        // cylinder two units tall reach from the ground to 0.9, where the crow stands.
        Block(holder, PrimitiveType.Cylinder, "CrowPost", Wood, CrowPost + new Vector3(0f, PostHeight / 2f, 0f), new Vector3(0.1f, PostHeight / 2f, 0.1f));
        var crow = Crow(holder, CrowPost + new Vector3(0f, PostHeight, 0f));
        // Crow has already added the Animator, so the lookup that follows finds it.
        var item = crow.AddComponent<ItemCrow>();
        (item.playerControl, item.CrowAni) = (controller, crow.GetComponent<Animator>());

        // The model ends up with one relay per small pumpkin, each bound to a different animator.
        for (var i = 0; i < SmallPumpkins.Length; i++)
        {
            var pumpkin = SmallPumpkin(holder, "SmallPumpkin" + i, SmallPumpkins[i]);
            // the pumpkin's dance raises the relay's event on its model: each relay stands its own small pumpkin up
            built.Model.AddComponent<AnimationEvent>().animator = pumpkin.GetComponent<Animator>();
        }
    }

    private static GameObject Crow(Transform holder, Vector3 at)
    {
        var crow = new GameObject("Crow");
        crow.transform.SetParent(holder, false);
        crow.transform.localPosition = at;
        // turned a little towards the pumpkin beside it
        crow.transform.localRotation = Quaternions.Euler(0f, 25f, 0f);
        crow.transform.localScale = new Vector3(1.3f);
        // A pivot at the crow's feet: tail, head and wings hang from it, so moving the body
        // carries them along.
        var body = new GameObject("CrowBody").transform;
        body.SetParent(crow.transform, false);
        Block(body, PrimitiveType.Sphere, "Body", Feathers, new Vector3(0f, 0.13f, 0f), new Vector3(0.22f, 0.22f, 0.32f));
        Block(body, PrimitiveType.Cube, "Tail", Feathers, new Vector3(0f, 0.1f, 0.2f), new Vector3(0.12f, 0.03f, 0.16f)).transform.localRotation = Quaternions.Euler(-20f, 0f, 0f);
        var head = new GameObject("CrowHead").transform;
        head.SetParent(body, false);
        // Head shapes are placed around this pivot, so the head can turn on its own while still
        // following the body.
        head.localPosition = new Vector3(0f, 0.27f, -0.1f);
        Block(head, PrimitiveType.Sphere, "Head", Feathers, Vector3.Zero, new Vector3(0.16f));
        Block(head, PrimitiveType.Cube, "Beak", new Color(0.45f, 0.42f, 0.36f), new Vector3(0f, -0.01f, -0.11f), new Vector3(0.045f, 0.04f, 0.11f));
        foreach (var x in new[] { -0.045f, 0.045f })
        {
            // The pupil shares the eye's x and y but lies 0.02 further forward. Its front reaches
            // about -0.096 against the eye's -0.0875, so it shows instead of being buried.
            Block(head, PrimitiveType.Sphere, "Eye", Color.white, new Vector3(x, 0.03f, -0.065f), new Vector3(0.045f));
            Block(head, PrimitiveType.Sphere, "Pupil", Color.black, new Vector3(x, 0.03f, -0.085f), new Vector3(0.022f));
        }
        var pose = crow.AddComponent<CrowPose>();
        (pose.Body, pose.Head) = (body, head);
        // The side is a sign that mirrors the x offsets: -1 puts the pivot at x -0.1, and 1 puts
        // it at 0.1.
        pose.LeftWing = Wing(body, -1f);
        pose.RightWing = Wing(body, 1f);
        crow.AddComponent<Animator>().runtimeAnimatorController = CrowPose.Controller();
        return crow;
    }

    /// <summary>A wing hung from the shoulder, so that a turn about its pivot flaps it.</summary>
    private static Transform Wing(Transform body, float side)
    {
        var pivot = new GameObject(side < 0f ? "LeftWing" : "RightWing").transform;
        pivot.SetParent(body, false);
        pivot.localPosition = new Vector3(0.1f * side, 0.19f, 0f);
        // Centred 0.06 below the pivot, so the wing hangs from the shoulder instead of spinning
        // about its middle.
        Block(pivot, PrimitiveType.Sphere, "Wing", Feathers, new Vector3(0.03f * side, -0.06f, 0.03f), new Vector3(0.05f, 0.15f, 0.26f));
        return pivot;
    }

    /// <summary>A small carved pumpkin sitting on the ground, with a trigger to be tapped on: the dropped pumpkin's ragdoll lands through it.</summary>
    private static GameObject SmallPumpkin(Transform holder, string name, Vector3 at)
    {
        var root = new GameObject(name);
        root.transform.SetParent(holder, false);
        root.transform.localPosition = at;
        // Holds the visible shapes apart from the root, which keeps the collider and scripts, so
        // posing the figure leaves the tap area in place.
        var figure = new GameObject("Figure").transform;
        figure.SetParent(root.transform, false);
        Block(figure, PrimitiveType.Sphere, "Gourd", Orange, new Vector3(0f, 0.15f, 0f), new Vector3(0.36f, 0.3f, 0.33f));
        // Two overlapping, slightly darker spheres widen the gourd and give it a ribbed outline.
        foreach (var x in new[] { -0.1f, 0.1f })
            Block(figure, PrimitiveType.Sphere, "Rib", new Color(0.92f, 0.5f, 0.08f), new Vector3(x, 0.15f, 0.01f), new Vector3(0.22f, 0.28f, 0.3f));
        Block(figure, PrimitiveType.Cylinder, "Stalk", Wood, new Vector3(0f, 0.32f, 0f), new Vector3(0.04f, 0.05f, 0.04f));
        Block(figure, PrimitiveType.Sphere, "Leaf", new Color(0.25f, 0.55f, 0.2f), new Vector3(0.06f, 0.33f, 0f), new Vector3(0.1f, 0.02f, 0.06f));
        foreach (var x in new[] { -0.065f, 0.065f })
            Block(figure, PrimitiveType.Cube, "Eye", Carved, new Vector3(x, 0.2f, -0.16f), new Vector3(0.05f, 0.05f, 0.02f)).transform.localRotation = Quaternions.Euler(0f, 0f, 45f);
        Block(figure, PrimitiveType.Cube, "Mouth", Carved, new Vector3(0f, 0.1f, -0.16f), new Vector3(0.13f, 0.025f, 0.02f));

        // The sphere spans heights from -0.05 to 0.39, which takes in the whole figure from the
        // ground to the stalk. It stays on the root, so it does not follow the figure when that
        // stands up.
        var tap = root.AddComponent<SphereCollider>();
        (tap.center, tap.radius, tap.isTrigger) = (new Vector3(0f, 0.17f, 0f), 0.22f, true);
        root.AddComponent<Animator>().runtimeAnimatorController = SmallPumpkinPose.Controller();
        // The pose script needs the figure node to move, so it is handed over as soon as the
        // component is added.
        root.AddComponent<SmallPumpkinPose>().Figure = figure;
        root.AddComponent<SmallPumpkin>();
        return root;
    }
}
