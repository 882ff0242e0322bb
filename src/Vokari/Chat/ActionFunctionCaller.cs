/*
 * Maps function names and arguments from a chat reply to calls on the character. ExecuteFunction
 * chooses a handler by name, and the action and touch handlers look their id up in functionConfig
 * to get the number the character expects. ParseAndExecuteFunctions finds calls written in the
 * text, sends each through Run to ExecuteFunction and returns the remaining text; RemoveCalls
 * shares the same stripping with no runner, so it has no effect on the character.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Runtime;

namespace Chat;

/// <summary>
/// Turns the chat service's action calls, and calls written in a reply's text as name(argument), into the
/// character's big actions, touch reactions and head-fall effect. Unknown names only log.
/// </summary>
public sealed partial class ActionFunctionCaller : MonoBehaviour
{
    private const string Prefix = "[ActionFunctionCaller] ";

    public IChatCharacter? playerController;
    /// <summary>
    /// Holds the tables from ids to action numbers; when null, each id counts as not found and is
    /// only logged.
    /// </summary>
    public ActionFunctionConfig? functionConfig = new();
    /// <summary>
    /// Gates the progress messages and the unknown-function warning. Warnings for a missing
    /// character, id or effect appear regardless.
    /// </summary>
    public bool enableDebugLogs = true;

    // The reply text comes from outside: the match has a time limit.
    [GeneratedRegex("""(\w+)\(["']?([^"']*)["']?\)""", RegexOptions.IgnoreCase, matchTimeoutMilliseconds: 200)]
    private static partial Regex CallPattern();

    public void ExecuteFunction(string functionName, string argument)
    {
        // Stops before any handler, so without a character even the functions that only log do
        // nothing more.
        if (playerController == null)
        {
            Debug.LogWarning(Prefix + "PlayerController is null!");
            return;
        }
        // Function names match in any letter case: Perform_Action reaches perform_action. The
        // argument is passed on unchanged.
        switch (functionName.ToLowerInvariant())
        {
            case "perform_action": ExecutePerformAction(argument); break;
            case "play_touch_action": ExecutePlayTouchAction(argument); break;
            case "play_sound":
                if (enableDebugLogs) Debug.Log(Prefix + "Sound function called but skipped (auto-played): " + argument);
                break;
            case "trigger_effect": ExecuteTriggerEffect(argument); break;
            case "select_action": ExecuteSelectAction(argument); break;
            case "smallgame_action": ExecuteSmallgameAction(argument); break;
            default:
                if (enableDebugLogs) Debug.LogWarning(Prefix + "Unknown function: " + functionName);
                break;
        }
    }

    /// <summary>
    /// The id is looked up as given, and a miss only logs, so a reply naming an unknown action does
    /// not interrupt the turn.
    /// </summary>
    public void ExecutePerformAction(string id)
    {
        if (functionConfig != null && functionConfig.actionMappings.TryGetValue(id, out var number))
        {
            if (enableDebugLogs) Debug.Log(string.Format(CultureInfo.InvariantCulture, Prefix + "Executing big action: {0} -> {1}", id, number));
            playerController?.TriggerActionByFunction(number);
        }
        else Debug.LogWarning(Prefix + "Action not found in config: " + id);
    }

    /// <summary>
    /// Works like ExecutePerformAction but with its own table, so the same id can stand for
    /// different numbers in the two.
    /// </summary>
    public void ExecutePlayTouchAction(string id)
    {
        if (functionConfig != null && functionConfig.touchMappings.TryGetValue(id, out var number))
        {
            if (enableDebugLogs) Debug.Log(string.Format(CultureInfo.InvariantCulture, Prefix + "Executing touch action: {0} -> {1}", id, number));
            playerController?.TriggerTouchActionByFunction(number);
        }
        else Debug.LogWarning(Prefix + "Touch action not found in config: " + id);
    }

    public void ExecuteTriggerEffect(string effectName)
    {
        if (enableDebugLogs) Debug.Log(Prefix + "Triggering effect: " + effectName);
        // Both spellings are accepted in any case, so Head_Fall and headfall trigger the same
        // effect.
        var lower = effectName.ToLowerInvariant();
        if (lower is "head_fall" or "headfall") playerController?.TriggerHeadFall();
        else Debug.LogWarning(Prefix + "Unknown effect: " + effectName);
    }

    public void ExecuteSelectAction(string argument)
    {
        if (argument == "select_skin") { if (enableDebugLogs) Debug.Log(Prefix + "Opening skin selection UI"); }
        else Debug.LogWarning(Prefix + "Unknown select_action: " + argument);
    }

    public void ExecuteSmallgameAction(string argument)
    {
        if (argument == "play_games") { if (enableDebugLogs) Debug.Log(Prefix + "Opening minigames scene"); }
        else Debug.LogWarning(Prefix + "Unknown smallgame_action: " + argument);
    }

    /// <summary>Runs the calls written in the text and returns the text without them (trimmed).</summary>
    public string ParseAndExecuteFunctions(string text) => Strip(text, execute: true);

    /// <summary>The text without its written calls, running none of them.</summary>
    public static string RemoveCalls(string text) => StripCalls(text, null);

    /// <summary>
    /// Wraps StripCalls with logging; passing null instead of Run is what turns execution off.
    /// </summary>
    private string Strip(string text, bool execute)
    {
        if (string.IsNullOrEmpty(text)) return text;
        if (enableDebugLogs) Debug.Log(Prefix + "Processing legacy text format: " + text);
        return StripCalls(text, execute ? Run : null);
    }

    /// <summary>
    /// Both values arrive trimmed. A matched word that is no known function ends in the default
    /// branch of ExecuteFunction, yet its text is still removed from the reply.
    /// </summary>
    private void Run(string name, string argument)
    {
        if (enableDebugLogs) Debug.Log(Prefix + "Found legacy function call: " + name + "(\"" + argument + "\")");
        ExecuteFunction(name, argument);
    }

    /// <summary>
    /// Calls run in the order they appear, each before its text is cut out. A null run only strips.
    /// On a timeout the text comes back unchanged and nothing has been run.
    /// </summary>
    private static string StripCalls(string text, Action<string, string>? run)
    {
        if (string.IsNullOrEmpty(text)) return text;
        MatchCollection matches;
        try
        {
            matches = CallPattern().Matches(text);
            // Matches are found lazily; asking for the count forces the whole search here, so a
            // timeout is thrown inside the try and not later in the loop.
            _ = matches.Count;
        }
        catch (RegexMatchTimeoutException)
        {
            Debug.LogWarning(Prefix + "Call pattern timed out; the text is kept as it is");
            return text;
        }
        if (matches.Count == 0)
        {
            // Logged only when calls were meant to run; plain stripping stays silent.
            if (run != null) Debug.Log(Prefix + "No legacy function calls found in text");
            return text;
        }
        foreach (Match match in matches)
        {
            // For the text Hi! perform_action("wave") the groups are perform_action and wave, and
            // Hi! is left after trimming.
            run?.Invoke(match.Groups[1].Value.Trim(), match.Groups[2].Value.Trim());
            // Replace removes all equal copies at once. A call written twice still runs twice,
            // since the matches were collected beforehand, and the second removal finds nothing.
            text = text.Replace(match.Value, "").Trim();
        }
        return text;
    }
}
