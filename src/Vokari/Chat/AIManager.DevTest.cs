using Runtime;

namespace Chat;

public sealed partial class AIManager
{
    /// <summary>Developer entry: hands a text to the engine as if the chat service had answered it.</summary>
    public void TestFunctionCalling(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            Debug.LogWarning("[AIManager] TestFunctionCalling: Empty response provided");
            return;
        }
        if (state != AIState.Null) StopChat();
        string content = text, shown = text;
        if (functionCaller != null)
        {
            content = functionCaller.ParseAndExecuteFunctions(text);
            shown = ActionFunctionCaller.RemoveCalls(text);
        }
        else Debug.LogWarning("[AIManager] TestFunctionCalling: Function caller is null!");
        AddMessagePrefab("AI", content, shown, false, 0, "TestSpeaker", 0);
    }
}
