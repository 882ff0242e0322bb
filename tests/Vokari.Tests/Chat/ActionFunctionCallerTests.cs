/*
 * Checks how a function name and its argument, passed directly or written inside a reply, turn
 * into calls on a character or into log lines only. Each test gets a fresh host, caller and
 * recording character from Rig, drives the caller, then compares the character's recorded calls or
 * the host's log. Rig hands the host over undisposed, so each test disposes it.
 */
using Chat;
using Runtime;
using Vokari.Tests.Shell;

namespace Vokari.Tests.Chat;

public class ActionFunctionCallerTests
{
    /// <summary>
    /// The caller is assigned inside the BuildObjects callback, so the returned tuple relies on
    /// that callback having run by the time BuildObjects returns.
    /// </summary>
    private static (ShellHost Host, ActionFunctionCaller Caller, RecordingCharacter Character) Rig()
    {
        var host = new ShellHost();
        ActionFunctionCaller caller = null!;
        var character = new RecordingCharacter();
        host.Host.BuildObjects(() =>
        {
            caller = new GameObject("AI").AddComponent<ActionFunctionCaller>();
            caller.playerController = character;
        });
        return (host, caller, character);
    }

    /// <summary>
    /// Function names match in any letter case. The argument is looked up separately, and two names
    /// may lead to one result: "action1" and "dance" both give action 1, "HeadFall" and "head_fall"
    /// both give headfall.
    /// </summary>
    [Theory]
    [InlineData("perform_action", "action1", "action 1")]
    [InlineData("Perform_Action", "dance", "action 1")]
    [InlineData("perform_action", "spin", "action 6")]
    [InlineData("PLAY_TOUCH_ACTION", "tail", "touch 8")]
    [InlineData("play_touch_action", "head", "touch 1")]
    [InlineData("trigger_effect", "HeadFall", "headfall")]
    [InlineData("trigger_effect", "head_fall", "headfall")]
    public void KnownCallsDriveTheCharacter(string fn, string arg, string expected)
    {
        var (host, caller, character) = Rig();
        using var _ = host;
        caller.ExecuteFunction(fn, arg);
        Assert.Equal([expected], character.Calls);
    }

    /// <summary>
    /// Unlike function names, action names keep their case: "Dance" is not found although "dance"
    /// is. The second row passes text holding two calls as one argument, which is looked up whole
    /// and not split.
    /// </summary>
    [Theory]
    [InlineData("perform_action", "Dance", "[ActionFunctionCaller] Action not found in config: Dance")]
    [InlineData("play_touch_action", "left_foot) play_touch_action(right_foot", "[ActionFunctionCaller] Touch action not found in config: left_foot) play_touch_action(right_foot")]
    [InlineData("None", "", "[ActionFunctionCaller] Unknown function: None")]
    [InlineData("trigger_effect", "fall", "[ActionFunctionCaller] Unknown effect: fall")]
    [InlineData("select_action", "x", "[ActionFunctionCaller] Unknown select_action: x")]
    [InlineData("smallgame_action", "x", "[ActionFunctionCaller] Unknown smallgame_action: x")]
    [InlineData("play_sound", "happy", "[ActionFunctionCaller] Sound function called but skipped (auto-played): happy")]
    public void UnknownOrSkippedCallsOnlyLog(string fn, string arg, string log)
    {
        var (host, caller, character) = Rig();
        using var _ = host;
        caller.ExecuteFunction(fn, arg);
        Assert.Empty(character.Calls);
        Assert.True(host.Logged(log), string.Join("\n", host.Messages()));
    }

    [Fact]
    public void WithoutACharacterNothingRuns()
    {
        var (host, caller, _) = Rig();
        using var __ = host;
        caller.playerController = null;
        caller.ExecuteFunction("perform_action", "action1");
        Assert.True(host.Logged("[ActionFunctionCaller] PlayerController is null!"));
    }

    [Fact]
    public void TheFirstRowOfANameWins()
    {
        var (host, caller, character) = Rig();
        using var _ = host;
        // Both rows are named "jump", with 2 and 5; the lookup stops at the first, so 2 is played.
        caller.functionConfig = new ActionFunctionConfig { bigActions = [new("jump", 2), new("jump", 5)] };
        caller.ExecuteFunction("perform_action", "jump");
        Assert.Equal(["action 2"], character.Calls);
    }

    /// <summary>
    /// Only the form with parentheses counts as a call; the bracketed one stays in the text.
    /// Cutting a call leaves the spaces on both sides, hence the double space, while the end is
    /// trimmed. The foot calls match no action, yet they are still cut out.
    /// </summary>
    [Theory]
    [InlineData("Hello! perform_action(\"action1\") How are you?", "Hello!  How are you?", new[] { "action 1" })]
    [InlineData("I'm so excited! perform_action(action2) Let's play!", "I'm so excited!  Let's play!", new[] { "action 2" })]
    [InlineData("Test bracket format: [perform_action:action1] Nice to see you!", "Test bracket format: [perform_action:action1] Nice to see you!", new string[0])]
    [InlineData("Multiple actions: perform_action(\"action2\") play_touch_action(slide_left)", "Multiple actions:", new[] { "action 2", "touch 5" })]
    [InlineData("Foot actions: play_touch_action(left_foot) play_touch_action(right_foot)", "Foot actions:", new string[0])]
    [InlineData("", "", new string[0])]
    public void WrittenCallsRunAndLeaveTheText(string text, string expected, string[] calls)
    {
        var (host, caller, character) = Rig();
        using var _ = host;
        Assert.Equal(expected, caller.ParseAndExecuteFunctions(text));
        Assert.Equal(calls, character.Calls);
        // The static RemoveCalls must give the same text as the path that also runs the calls.
        Assert.Equal(expected, ActionFunctionCaller.RemoveCalls(text));
    }
}
