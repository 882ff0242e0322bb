using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Rendering;
using Vokari.Character;

namespace Item;

/// <summary>The home scene's props: Santa's present.</summary>
public static partial class CharacterProps
{
    /// <summary>
    /// On big action 4 Santa cheers, and a moment later a present stands at his side, jingles and opens with a star
    /// rising out of it; it is gone after six seconds or at his next action.
    /// </summary>
    private static void Gift(Transform holder, PlayerAniController controller)
    {
        var gift = Add<MoveItems3>(holder, controller);
        (gift.CurrentAniType, gift.DelayStart, gift.MoveTime) = (4, 0.8f, 6f);
        var box = new GameObject("Gift");
        box.transform.SetParent(holder, false);
        box.transform.localPosition = new Vector3(0.6f, 0f, -0.55f);
        box.transform.localRotation = Quaternions.Euler(0f, -20f, 0f);
        var red = new Color(0.85f, 0.12f, 0.15f);
        var gold = new Color(0.98f, 0.8f, 0.2f);
        Block(box.transform, PrimitiveType.Cube, "GiftBox", red, new(0f, 0.2f, 0f), new(0.4f, 0.4f, 0.4f));
        Block(box.transform, PrimitiveType.Cube, "Ribbon", gold, new(0f, 0.2f, 0f), new(0.08f, 0.41f, 0.41f));
        Block(box.transform, PrimitiveType.Cube, "Ribbon", gold, new(0f, 0.2f, 0f), new(0.41f, 0.41f, 0.08f));
        // hinged at the back edge of the top, so it swings up and away from the camera
        var lid = new GameObject("Lid").transform;
        lid.SetParent(box.transform, false);
        lid.localPosition = new Vector3(0f, 0.4f, 0.22f);
        Block(lid, PrimitiveType.Cube, "LidTop", red, new(0f, 0.03f, -0.22f), new(0.46f, 0.07f, 0.46f));
        Block(lid, PrimitiveType.Cube, "LidRibbon", gold, new(0f, 0.035f, -0.22f), new(0.09f, 0.075f, 0.47f));
        Ball(lid, "Bow", gold, 0.14f).transform.localPosition = new Vector3(0f, 0.1f, -0.22f);
        var star = Ball(box.transform, "Star", new Color(1f, 0.92f, 0.25f), 0.2f).transform;
        star.localPosition = new Vector3(0f, 0.25f, 0f);
        var animator = box.AddComponent<Animator>();
        animator.runtimeAnimatorController = GiftBox.Controller();
        var pose = box.AddComponent<GiftBox>();
        (pose.Lid, pose.Star, pose.StarRest) = (lid, star, star.localPosition);
        box.SetActive(false);
        (gift.ChildItem, gift.ChildAni) = (box, animator);
        gift.Clips = [CharacterSounds.Tone("Jingle1", 0.18f, 1320f, 1.1f), CharacterSounds.Tone("Jingle2", 0.18f, 1570f, 1.1f),
            CharacterSounds.Tone("GiftPop", 0.15f, 600f, 1.8f)];
        gift.ClipTime = [0f, 0.22f, 0.5f];
    }
}
