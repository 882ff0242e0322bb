/*
 * Builds the parrot couple's props under the holder, called when that character is attached. The
 * second bird gets its own follower script, sharing the first bird's controller. The egg and
 * diamond are made up front, inactive, and handed to one prop script with its timings.
 */
using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Vokari.Character;
using Vokari.Content.Characters;

namespace Item;

/// <summary>The home scene's props: the parrots' second bird, egg and diamond.</summary>
public static partial class CharacterProps
{
    /// <summary>The second bird follows the first: it goes under a node at the idle marker, keeping its place beside it.</summary>
    private static void SecondParrot(BuiltCharacter built, Transform holder, PlayerAniController controller)
    {
        // Without a companion no follower node is made.
        if (built.Companion is not { } second) return;
        var node = new GameObject(nameof(ParrotPlayer));
        node.transform.SetParent(holder, false);
        node.transform.position = built.PlayerPos.position;
        // Passing true keeps the bird's world position, so its offset from the node survives the
        // reparenting.
        second.transform.SetParent(node.transform, true);
        var follower = node.AddComponent<ParrotPlayer>();
        (follower.playerControl, follower.PlayerAni, follower.StickAni) = (controller, second.GetComponent<Runtime.Animation.Animator>(), built.Perch);
    }

    private static void EggAndDiamond(Transform holder, PlayerAniController controller)
    {
        var prop = Add<MoveItemParrotFour>(holder, controller);
        var egg = Ball(holder, "Egg", new Color(0.97f, 0.95f, 0.88f), 0.3f);
        egg.transform.localPosition = new Vector3(0.9f, 0.2f, -0.3f);
        // Replaces the uniform 0.3 scale Ball set, stretching the sphere upright.
        egg.transform.localScale = new Vector3(0.26f, 0.34f, 0.26f);
        var diamond = Block(holder, PrimitiveType.Cube, "Diamond", new Color(0.55f, 0.9f, 1f), new(0.9f, 0.3f, -0.3f), new(0.22f));
        diamond.transform.localRotation = Quaternions.Euler(45f, 0f, 45f);
        egg.SetActive(false);
        diamond.SetActive(false);
        (prop.ChildItem, prop.Diamond, prop.ShowDiamondTime, prop.MoveTime) = (egg, diamond, 3f, 7f);
    }
}
