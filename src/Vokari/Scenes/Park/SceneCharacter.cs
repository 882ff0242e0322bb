using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Physics;
using Vokari.Character;
using Vokari.Content.Characters;
using Vokari.Content.Characters.Motions;

namespace Vokari.Scenes;

/// <summary>
/// The chosen character ("CurrentPlayer") as an activity scene shows it: its rig with the scene's own animator
/// controller, under a holder that turns it round so that the holder's forward (+z) is the way the character faces.
/// </summary>
public static class SceneCharacter
{
    /// <summary>One animation state of a scene's controller: how it is entered and the motion the rig plays.</summary>
    public sealed record Move(string Name, Motion Motion, float Length = 1f, bool Loop = false, string Tag = "");

    public static PlayerType Chosen()
    {
        var kinds = CharacterCatalogue.Kinds;
        return kinds[PlayerChoice.Resolve(-1, kinds.Count)];
    }

    /// <summary>
    /// Builds the character under <paramref name="holder"/> facing the holder's forward, playing
    /// <paramref name="controller"/> whose states are posed by <paramref name="moves"/>.
    /// </summary>
    public static BuiltCharacter Build(PlayerType type, Transform holder, AnimatorController controller, IEnumerable<Move> moves)
    {
        var turn = new GameObject("Model").transform;
        turn.SetParent(holder, false);
        // the rigs face -z; the scenes steer along +z
        turn.localRotation = Quaternions.Euler(0f, 180f, 0f);
        var built = CharacterBuilder.Build(type, turn);
        var states = moves.Select(m => new CharacterState(m.Name, m.Tag, m.Length, m.Loop, new StateEntry(StateEntryKind.Follows), m.Motion)).ToArray();
        built.Model.GetComponent<CharacterRig>()!.Retarget(controller, states);
        // the home screen's touch and grab boxes would join the walking body and its ground test
        foreach (var c in turn.gameObject.GetComponentsInChildren<Collider>(includeInactive: true)) EngineObject.DestroyImmediate(c);
        return built;
    }

    /// <summary>The height of a character type's model, for cameras and seats.</summary>
    public static float Height(PlayerType type) => CharacterCatalogue.Get(type).Height;

    /// <summary>A point <paramref name="up"/> character heights above the holder.</summary>
    public static Vector3 Above(Transform holder, PlayerType type, float up) => holder.position + Vector3.UnitY * Height(type) * up;
}
