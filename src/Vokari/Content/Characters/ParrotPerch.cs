using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Rendering;

namespace Vokari.Content.Characters;

/// <summary>
/// The parrots' perch: a bar on a stand with an animator of its own (idle, and the swings "action_1" and "action_5"
/// fired by the second bird's script), swung by <see cref="PerchSway"/>.
/// </summary>
public static class ParrotPerch
{
    public const string IdleTrigger = "idle", SwingTrigger = "action_1", BigSwingTrigger = "action_5";
    public const string IdleState = "idle", SwingState = "action_1", BigSwingState = "action_5";

    public static AnimatorController Controller()
    {
        var c = new AnimatorController(CharacterNames.Perch)
            .AddParameter(IdleTrigger, AnimatorControllerParameterType.Trigger)
            .AddParameter(SwingTrigger, AnimatorControllerParameterType.Trigger)
            .AddParameter(BigSwingTrigger, AnimatorControllerParameterType.Trigger);
        var m = c.BaseMachine;
        var idle = m.AddState(IdleState, 2f, loop: true, tag: CharacterNames.TagIdle);
        foreach (var (trigger, name, length) in new[] { (SwingTrigger, SwingState, 2.4f), (BigSwingTrigger, BigSwingState, 3f) })
        {
            var swing = m.AddState(name, length, loop: false);
            m.AddAnyStateTransition(swing).When(AnimatorConditionMode.If, trigger).WithDuration(0.1f);
            swing.AddTransition(idle).WithExitTime(1f).WithDuration(0.2f);
        }
        m.AddAnyStateTransition(idle).When(AnimatorConditionMode.If, IdleTrigger).WithDuration(0.2f);
        return c;
    }

    /// <summary>Makes the perch under birds standing at <paramref name="position"/>: the bar at their feet, the stand down to the ground.</summary>
    internal static Animator Build(Transform? parent, Vector3 position, float birdHeight)
    {
        var root = new GameObject(CharacterNames.Perch);
        root.transform.SetParent(parent, false);
        root.transform.localPosition = position;
        var wood = new Material { name = "Wood", color = new Color(0.55f, 0.33f, 0.15f) };
        var barHeight = ParrotTop(birdHeight);
        var pivot = new GameObject("Bar").transform;
        pivot.SetParent(root.transform, false);
        pivot.localPosition = new Vector3(0f, barHeight, 0f);
        Shape(PrimitiveType.Cylinder, pivot, Vector3.Zero, new Vector3(0.09f, 0.8f * birdHeight, 0.09f), new Vector3(0f, 0f, 90f), wood);
        Shape(PrimitiveType.Cylinder, root.transform, new Vector3(0f, barHeight / 2f, 0.05f), new Vector3(0.08f, barHeight / 2f, 0.08f), Vector3.Zero, wood);
        Shape(PrimitiveType.Cylinder, root.transform, new Vector3(0f, 0.03f, 0.05f), new Vector3(0.7f, 0.03f, 0.5f), Vector3.Zero, wood);
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = Controller();
        root.AddComponent<PerchSway>().Bar = pivot;
        return animator;
    }

    /// <summary>Height of the bar the birds stand on, for birds of <paramref name="birdHeight"/> standing on it.</summary>
    public static float ParrotTop(float birdHeight) => 0.45f * birdHeight;

    private static void Shape(PrimitiveType type, Transform parent, Vector3 at, Vector3 scale, Vector3 euler, Material material)
    {
        var go = Primitives.Create(type);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        go.transform.localScale = scale;
        go.transform.localRotation = Quaternions.Euler(euler);
        go.GetComponent<MeshRenderer>()!.sharedMaterial = material;
    }
}

/// <summary>Rocks the perch's bar while the perch animator plays a swing.</summary>
public sealed class PerchSway : MonoBehaviour
{
    public Transform? Bar;

    protected override void LateUpdate()
    {
        if (Bar is null || GetComponent<Animator>() is not { } a) return;
        var info = a.GetCurrentAnimatorStateInfo(0);
        var t = Math.Clamp(info.normalizedTime, 0f, 1f);
        var amplitude = info.IsName(ParrotPerch.BigSwingState) ? 14f : info.IsName(ParrotPerch.SwingState) ? 7f : 0f;
        var envelope = MathF.Sin(MathF.PI * t);
        Bar.localRotation = Quaternions.Euler(0f, 0f, amplitude * envelope * MathF.Sin(2f * MathF.PI * 3f * t));
    }
}
