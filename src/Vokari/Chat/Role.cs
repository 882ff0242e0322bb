using Runtime;

namespace Chat;

/// <summary>A character's chat role: its name and the prompt that opens every system message.</summary>
public sealed class Role
{
    public string RoleName = "";
    public string Prompt = "";

    public Role() { }

    public Role(string roleName, string prompt)
    {
        RoleName = roleName;
        Prompt = prompt;
    }

    public void PrintPrompt() => Debug.Log(Prompt);
}
