/*
 * Attach adds the components to the model, fills the controller first, then the head sounds and
 * the loop, and returns the controller for the scene builder to keep. The loop refers back to that
 * controller and to two sound sources on child objects. The clips come from the CharacterSounds
 * passed in, so characters set up with the same instance share them.
 */
using System.Numerics;
using Runtime;
using Runtime.Audio;
using Runtime.Rendering;
using Vokari.Content.Characters;

namespace Vokari.Character;

/// <summary>
/// Puts the character's behaviours on a built model: the controller with its sound source, clips, markers and head
/// effect, the head sounds, and the listen-and-repeat loop with its two sources. The scene builders use it.
/// </summary>
public static class CharacterSetup
{
    public static PlayerAniController Attach(BuiltCharacter built, CharacterSounds sounds)
    {
        var model = built.Model;
        // A rig without a definition is treated as a dog with six big actions.
        var type = built.Rig.Definition?.Type ?? PlayerType.Dog;
        var controller = model.AddComponent<PlayerAniController>();
        controller.CurrentPlayerType = type;
        controller.AudioSet = model.AddComponent<AudioSource>();
        controller.AudioSet.playOnAwake = false;
        controller.BigActions = sounds.BigActions(built.Rig.Definition?.BigActionCount ?? 6);
        controller.TouchActions = sounds.TouchActions;
        controller.PlayerPos = built.PlayerPos;
        // Stays null if no transform in the model has this name.
        controller.HeadPos = Find(model.transform, CharacterNames.HeadPos);
        controller.BlendShapes = model.GetComponent<Runtime.Animation.BlendShapeSet>();
        controller.EffectOffset = new Vector3(0f, 0.15f, 0f);
        // The stars hang under the model's parent, beside the model, so they do not inherit the
        // model's own movement.
        controller.ClickHeadEffect = StarEffect(model.transform.parent);

        var head = model.AddComponent<PlayerSoundControl>();
        head.ClickHeadAudio = sounds.ClickHead;
        head.HeadAudio1 = sounds.HeadRub;
        head.HeadStarAudio = sounds.HeadStars;

        var loop = model.AddComponent<RepeatStateMachine>();
        // Listening and playing each get their own source and object, so clip and settings of one
        // do not disturb the other.
        var listen = new GameObject("AudioListen").AddComponent<AudioSource>();
        listen.transform.SetParent(model.transform, false);
        listen.playOnAwake = false;
        var play = new GameObject("AudioPlay").AddComponent<AudioSource>();
        play.transform.SetParent(model.transform, false);
        play.playOnAwake = false;
        loop.AudioSouceListen = listen;
        loop.AudioSoucePlay = play;
        loop.PlayerAni = controller;
        // Comes last, when the controller's fields are already filled.
        Dressup.SavedLook.Attach(built, controller);
        return controller;
    }

    /// <summary>A ring of small yellow stars, hidden until a head fall shows it.</summary>
    private static GameObject StarEffect(Transform? parent)
    {
        var effect = new GameObject("ClickHeadEffect");
        effect.transform.SetParent(parent, false);
        for (var i = 0; i < 5; i++)
        {
            var star = Primitives.Create(PrimitiveType.Sphere, "Star");
            star.transform.SetParent(effect.transform, false);
            // Five equal steps of 72 degrees.
            var angle = i * MathF.Tau / 5f;
            // The ring has radius 0.3 and its height waves twice per turn within 0.05. Star 1, at
            // 72 degrees, sits at about (0.093, 0.029, 0.285).
            star.transform.localPosition = new Vector3(0.3f * MathF.Cos(angle), 0.05f * MathF.Sin(angle * 2f), 0.3f * MathF.Sin(angle));
            star.transform.localScale = new Vector3(0.09f);
            star.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "Star", color = new Color(1f, 0.85f, 0.1f) };
        }
        // Switched off only after the stars are in place, which hides them all through their
        // parent.
        effect.SetActive(false);
        return effect;
    }

    /// <summary>
    /// Searches depth first, starting with the root itself, and returns the first exact match; with
    /// duplicate names the earlier branch wins.
    /// </summary>
    private static Transform? Find(Transform root, string name)
    {
        if (root.name == name) return root;
        foreach (var child in root)
            if (Find(child, name) is { } found) return found;
        return null;
    }
}
