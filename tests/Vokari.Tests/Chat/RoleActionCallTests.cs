using Chat;
using Vokari.Content.Characters;
using Vokari.Shell;

namespace Vokari.Tests.Chat;

/// <summary>
/// Each character's role as the home set-up writes it, through the chat stand-in: a request to act by an action's own
/// name comes back as the call of that action, and the call plays the number the character's action table gives it.
/// </summary>
[Collection(nameof(ChatMemorySlot))]
public sealed class RoleActionCallTests(LocalServicesFixture services) : IClassFixture<LocalServicesFixture>
{
    public static TheoryData<PlayerType> Kinds => [.. CharacterCatalogue.Kinds];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AskingForEachBigActionByNamePlaysItsNumber(PlayerType type)
    {
        using var rig = new ChatRig(services.BaseUrl);
        var actions = CharacterActions.Of(type);
        rig.Engine.ResetRole(new Role(CharacterRoles.Of(type).Name, CharacterRoles.Prompt(type)));
        rig.Caller.functionConfig = ActionFunctionConfig.WithActions(actions.Select(a => new ActionMapping(a.Name, a.Number)));
        PlayerPrefsKey.ChatPoint = 50;
        rig.Shell.Step();
        foreach (var action in actions)
        {
            rig.Engine.SendMessageByPrompt($"Can you {action.Name.Replace('_', ' ')} for me?");
            rig.StepUntil(() => rig.Engine.dialogueList.Count > 0 && rig.Engine.dialogueList[^1].role == "assistant");
            Assert.Equal("action " + action.Number, rig.Character.Calls.LastOrDefault());
            rig.Engine.StopChat();
        }
        Assert.Equal(actions.Count, rig.Character.Calls.Count(c => c.StartsWith("action", StringComparison.Ordinal)));
    }
}
