using Runtime;
using Runtime.Animation;

namespace Pipes;

/// <summary>The animator controllers of the game's panels and hints: bool flags that a <see cref="PanelLook"/> shows, or plain triggers.</summary>
public static class PipesLooks
{
    public static AnimatorController Flags(string name, params string[] flags) => Controller(name, AnimatorControllerParameterType.Bool, flags);

    public static AnimatorController Triggers(string name, params string[] triggers) => Controller(name, AnimatorControllerParameterType.Trigger, triggers);

    private static AnimatorController Controller(string name, AnimatorControllerParameterType type, string[] parameters)
    {
        var controller = new AnimatorController(name);
        foreach (var p in parameters) controller.AddParameter(p, type);
        controller.BaseMachine.AddState("Idle");
        return controller;
    }

    /// <summary>States "Off" (first) and "On"; the trigger moves between them, both ways when <paramref name="both"/>, else only on to off when the first state is "On".</summary>
    public static AnimatorController Switch(string name, string trigger, bool startOn, bool both)
    {
        var controller = new AnimatorController(name);
        controller.AddParameter(trigger, AnimatorControllerParameterType.Trigger);
        var first = controller.BaseMachine.AddState(startOn ? "On" : "Off");
        var second = controller.BaseMachine.AddState(startOn ? "Off" : "On");
        first.AddTransition(second).When(AnimatorConditionMode.If, trigger).WithDuration(0f);
        if (both) second.AddTransition(first).When(AnimatorConditionMode.If, trigger).WithDuration(0f);
        return controller;
    }

    /// <summary>Gives the object an animator over <paramref name="controller"/> and a look that follows <paramref name="flag"/>.</summary>
    public static PanelLook Look(GameObject panel, AnimatorController controller, string flag, bool pop = true)
    {
        var animator = panel.GetComponent<Animator>() ?? panel.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        var look = panel.AddComponent<PanelLook>();
        look.animator = animator;
        look.flag = flag;
        look.pop = pop;
        return look;
    }
}
