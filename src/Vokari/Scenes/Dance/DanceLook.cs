using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Rendering;
using Vokari.Content.Characters.Motions;
using static Vokari.Scenes.Dance.DanceAction;

namespace Vokari.Scenes.Dance;

/// <summary>What the dance scenes draw with: the dancer's controller and moves, the move pictures, the guide hand's controller and the bursts.</summary>
public static class DanceLook
{
    public static readonly Color[] GroupColours = [new(0.95f, 0.4f, 0.7f), new(0.35f, 0.7f, 1f), new(1f, 0.8f, 0.25f)];
    public static readonly Color HandSkin = new(1f, 0.84f, 0.68f);
    public static readonly Color HandRim = new(0.16f, 0.17f, 0.27f);

    public static readonly string[] MoveNames = Enum.GetNames<DanceType>();

    public static readonly SceneCharacter.Move[] Moves =
    [
        new("Idle", MotionLibrary.Idle(), 3f, true),
        new(nameof(DanceType.Up), MotionLibrary.Jump(nameof(DanceType.Up), 0.5f), 0.8f),
        new(nameof(DanceType.Down), MotionLibrary.Bow(nameof(DanceType.Down)), 0.9f),
        new(nameof(DanceType.Left), MotionLibrary.Turn(nameof(DanceType.Left), -1f), 0.8f),
        new(nameof(DanceType.Right), MotionLibrary.Turn(nameof(DanceType.Right), 1f), 0.8f),
        new(nameof(DanceType.LeftDown), MotionLibrary.Roll(nameof(DanceType.LeftDown)), 1f),
        new(nameof(DanceType.RightDown), MotionLibrary.KungFu(nameof(DanceType.RightDown)), 1f),
        new("End", MotionLibrary.Celebrate("End"), 2f, true),
    ];

    /// <summary>Idle, a move on its trigger from anywhere, back to idle at its end; the end pose while "End" is set.</summary>
    public static AnimatorController Dancer()
    {
        var c = new AnimatorController("Dancer").AddParameter("End", AnimatorControllerParameterType.Bool);
        foreach (var name in MoveNames) c.AddParameter(name, AnimatorControllerParameterType.Trigger);
        var m = c.BaseMachine;
        var idle = m.AddState("Idle", 3f, true);
        var end = m.AddState("End", 2f, true);
        foreach (var move in Moves.Where(mv => MoveNames.Contains(mv.Name)))
        {
            var state = m.AddState(move.Name, move.Length, false);
            m.AddAnyStateTransition(state).When(AnimatorConditionMode.If, move.Name).When(AnimatorConditionMode.IfNot, "End").WithDuration(0.08f);
            state.AddTransition(idle).WithExitTime(1f).WithDuration(0.1f);
        }
        m.AddAnyStateTransition(end).When(AnimatorConditionMode.If, "End").WithDuration(0.2f).CanTransitionToSelf = false;
        return c;
    }

    /// <summary>The guide hand's controller: one looping state per move, entered on the trigger of its name.</summary>
    public static AnimatorController Guide()
    {
        var c = new AnimatorController("Guide");
        var m = c.BaseMachine;
        m.AddState("Idle", 1f, true);
        foreach (var name in MoveNames)
        {
            c.AddParameter(name, AnimatorControllerParameterType.Trigger);
            m.AddAnyStateTransition(m.AddState(name, 1.2f, true)).When(AnimatorConditionMode.If, name).WithDuration(0f);
        }
        return c;
    }

    /// <summary>The way a move's swipe goes on the screen (y up).</summary>
    public static Vector2 Direction(DanceType type) => type switch
    {
        DanceType.Up => new Vector2(0f, 1f),
        DanceType.Down => new Vector2(0f, -1f),
        DanceType.Left => new Vector2(-1f, 0f),
        DanceType.Right => new Vector2(1f, 0f),
        DanceType.LeftDown => Vector2.Normalize(new Vector2(-1f, -1f)),
        _ => Vector2.Normalize(new Vector2(1f, -1f)),
    };

    /// <summary>An arrow pointing along <paramref name="d"/> on a clear square.</summary>
    public static Sprite Arrow(Vector2 d, Color colour)
    {
        const int size = 96;
        var texture = ProceduralTextures.Fill(size, size, (x, y) =>
        {
            var p = new Vector2(x, y) / (size / 2f) - Vector2.One;
            var along = Vector2.Dot(p, d);
            var across = MathF.Abs(p.X * d.Y - p.Y * d.X);
            var shaft = along is > -0.75f and < 0.15f && across < 0.16f;
            var head = along is >= 0.15f and < 0.8f && across < (0.8f - along) * 0.95f;
            return shaft || head ? colour : Color.clear;
        });
        return Sprite.Create(texture);
    }

    public static Sprite Disc(Color colour) => Sprite.Create(ProceduralTextures.Disc(96, colour, 0.06f));

    /// <summary>A copy of a group's burst under <paramref name="parent"/>, small and facing up; a spent burst goes away rather than piling up.</summary>
    public static void SpawnBurst(GameObject?[] templates, int group, Transform? parent)
    {
        if (group is < 0 or > 2 || group >= templates.Length || templates[group] is not { } template) return;
        var burst = EngineObject.Instantiate(template, parent);
        burst.SetActive(true);
        burst.transform.localScale = new Vector3(0.2f);
        burst.transform.localRotation = Quaternions.Euler(-90f, 0f, 0f);
        EngineObject.Destroy(burst, 3f);
    }

    /// <summary>A burst template of sparks in a group's colour (kept off the scene until copied).</summary>
    public static GameObject Burst(int group)
    {
        var go = GameObject.CreateTemplate("Burst" + group);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.loop = false;
        ps.main.shape = ParticleShape.Sphere;
        ps.main.radius = 1f;
        ps.main.startSpeed = 12f;
        ps.main.startSize = 1f;
        ps.main.startLifetime = 0.9f;
        ps.main.rateOverTime = 0f;
        ps.main.startColor = GroupColours[group];
        ps.main.endColor = GroupColours[group] with { a = 0f };
        ps.main.gravityModifier = 0.6f;
        ps.main.bursts.Add(new ParticleBurst(0f, 30));
        return go;
    }
}
