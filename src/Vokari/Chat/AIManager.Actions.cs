/*
 * Hands a named call to functionCaller and answers with a number for that name, or 0 when nothing
 * was called.
 */
using Runtime;

namespace Chat;

public sealed partial class AIManager
{
    public int ExecuteAction(string functionName, string argument)
    {
        if (string.IsNullOrEmpty(functionName) || functionName == "none") return 0;
        if (functionCaller == null)
        {
            Debug.LogWarning("[AIManager] FunctionCaller is null, cannot execute action");
            return 0;
        }
        functionCaller.ExecuteFunction(functionName, argument);
        // The name alone decides, in any letter case: "Select_Action" gives 5 whatever
        // ExecuteFunction did.
        return functionName.ToLowerInvariant() switch
        {
            "select_action" => 5,
            "smallgame_action" => 6,
            _ => 0,
        };
    }
}
