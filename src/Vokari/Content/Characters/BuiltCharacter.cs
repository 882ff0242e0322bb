using System.Numerics;
using Runtime;
using Runtime.Animation;

namespace Vokari.Content.Characters;

/// <summary>
/// A character made in the scene: its model (the object the controller goes on), the rig and animator on it, the
/// idle marker beside it, the hidden head-fall stars with their offset above the head marker, and for the parrots
/// the second bird and the perch with their own animators.
/// </summary>
public sealed record BuiltCharacter(GameObject Model, CharacterRig Rig, Animator Animator, Transform PlayerPos)
{
    public required GameObject HeadEffect { get; init; }
    public Vector3 EffectOffset { get; init; }

    public CharacterRig? Companion { get; init; }
    public Animator? Perch { get; init; }
}
