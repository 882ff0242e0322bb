using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Runtime.Physics.Navigation;
using Vokari.Character;
using Vokari.Content.Characters;

namespace Item;

/// <summary>The home scene's props: the panda's dances, fight and drag guide.</summary>
public static partial class CharacterProps
{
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
}
