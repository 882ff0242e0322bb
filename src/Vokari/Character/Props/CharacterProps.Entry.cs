using System.Numerics;
using Runtime;
using Runtime.Animation;
using Vokari.Character;
using Vokari.Content.Characters;

namespace Item;

/// <summary>The home scene's entry props: the picker of the entry's variant, and the walk in from the back.</summary>
public static partial class CharacterProps
{
    /// <summary>The characters that walk in from behind the lawn before they greet; in the middle all the way, off the button columns.</summary>
    public static readonly IReadOnlyList<PlayerType> WalkIns = [PlayerType.SantaClaus, PlayerType.Crocodile, PlayerType.Ostrich];

    public const float WalkInTime = 2.5f;

    /// <summary>Puts the picker where the character's entry branches into its variants, one of them drawn at every entry.</summary>
    private static void EntryPicker(BuiltCharacter built)
    {
        var definition = built.Rig.Definition;
        if (definition is null || built.Animator.runtimeAnimatorController is not AnimatorController controller) return;
        var range = definition.EntryVariantMotions.Count;
        switch (definition.EntryPicker)
        {
            case EntryPick.Machine:
                controller.BaseMachine.StateMachines.Single(m => m.Name == CharacterStates.EnterState)
                    .AddBehaviour(() => new RandomBehavior { Range = range });
                break;
            case EntryPick.State:
                controller.BaseMachine.States.Single(s => s.Name == CharacterStates.EnterPickState)
                    .AddBehaviour(() => new RandomBehavior2 { Range = range });
                break;
        }
    }

    private static void WalkIn(Transform holder, PlayerAniController controller)
    {
        var walk = new GameObject(nameof(MovePrologue)).AddComponent<MovePrologue>();
        walk.transform.SetParent(holder, false);
        walk.playerControl = controller;
        walk.StartPos = Marker(holder, "PrologueStartPos", new(0.5f, 0f, 3.4f));
        walk.Path = Path(holder, "ProloguePath", new(0.45f, 0f, 2.3f), new(-0.35f, 0f, 1.2f), new(0.15f, 0f, 0.4f), Vector3.Zero);
        walk.MoveTime = WalkInTime;
    }
}
