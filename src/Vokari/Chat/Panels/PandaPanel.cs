using Runtime;

namespace Chat;

/// <summary>
/// The panda panels' actions: eating, the fight of the panda scene, and the walks through the bamboo, maple and snow
/// scenes. The first step differs: the fox closes only its own containers, the pandas close the chat page.
/// </summary>
public abstract class PandaPanel : FiveContainerPanel
{
    /// <summary>The panda scene's fight button, when the scene has one.</summary>
    public Action? ClickButtonFight;

    protected abstract void LeaveForAction();

    public override void PlayAction(string actionName)
    {
        LeaveForAction();
        switch (actionName)
        {
            case "Eat": Load("EatingScene"); break;
            case "KungFu": ClickButtonFight?.Invoke(); break;
            case "BambooForest": Load("FunctionScene_Bamboo"); break;
            case "MapleForest": Load("FunctionScene_Maple"); break;
            case "Snow": Load("FunctionScene_Winter"); break;
        }
    }
}

public sealed class UIFox : PandaPanel
{
    protected override void LeaveForAction() => HidePanel("Chat");
}

public sealed class UIChatPandas : PandaPanel
{
    protected override void LeaveForAction() => ChatControl.Instance?.HideChat();
}
