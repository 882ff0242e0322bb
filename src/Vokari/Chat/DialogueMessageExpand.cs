using Runtime.Rendering;

namespace Chat;

/// <summary>One entry of the dialogue, of the history file and of a chat bubble. Field order is the file's member order.</summary>
public sealed class DialogueMessageExpand
{
    public string role = "";
    public string content = "";
    public string question = "";
    public string showContent = "";
    public int type;
    public int avatarType;
    public string speaker = "";
    public Sprite? buttonSprite;
    public Sprite? buttonPressSprite;
}
