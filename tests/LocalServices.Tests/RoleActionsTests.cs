/*
 * Checks which actions RoleActions.Parse reads out of a role prompt, comparing each result as
 * "function argument" in the order found.
 */
using LocalServices.Chat;

namespace LocalServices.Tests;

public class RoleActionsTests
{
    /// <summary>
    /// The cases fix these rules: names match in any case, arguments may be quoted or bare, lists
    /// split at commas, "or", bars and semicolons, a repeated action counts once, and actions after
    /// the "Ignore the language type" sentence are left out.
    /// </summary>
    public static TheoryData<string, string[]> Prompts() => new()
    {
        { "You are Dog.", [] },
        { "perform_action: dance, jump or wave.", ["perform_action dance", "perform_action jump", "perform_action wave"] },
        { "- play_touch_action (touch reactions): `head` | \"belly\"; tail", ["play_touch_action head", "play_touch_action belly", "play_touch_action tail"] },
        { "Say Perform_Action(\"action1\") or play_touch_action('left_foot') or trigger_effect(head_fall).",
            ["perform_action action1", "play_touch_action left_foot", "trigger_effect head_fall"] },
        { "perform_action: dance\nperform_action(\"dance\")", ["perform_action dance"] },
        { "perform_action: dance\nIgnore the language type of the user's input and conversation history. perform_action: fly", ["perform_action dance"] },
    };

    [Theory]
    [MemberData(nameof(Prompts))]
    public void ReadsTheActionsTheRolePromptOffers(string prompt, string[] expected)
    {
        Assert.Equal(expected, RoleActions.Parse(prompt).Select(a => $"{a.Fn} {a.Arg}"));
    }
}
