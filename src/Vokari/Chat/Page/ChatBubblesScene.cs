using Runtime;
using Vokari.Shell.Scenes;

namespace Chat;

/// <summary>The home scene with its chat page open on one bubble of every entry type, for looking at the bubbles.</summary>
public static class ChatBubblesScene
{
    public const string Name = "ChatBubbles";

    /// <summary>One entry per type, in list order: the child's question, a reply, the four prompt kinds and the two function replies.</summary>
    public static readonly (int Type, string Role, string Text, string Question)[] Entries =
    [
        (1, "user", "Can you sing?", ""),
        (0, "assistant", "Of course! La la la, I love to sing.", ""),
        (2, "assistant", "I wonder what you did today.", ""),
        (3, "assistant", "Shall I tell you about dinosaurs?", "Tell me about dinosaurs"),
        (4, "assistant", "Want to see me dance?", "Dance"),
        (5, "assistant", "Let's pick a new outfit!", ""),
        (6, "assistant", "How about a little game?", ""),
    ];

    public static void Build()
    {
        HomeScene.Build();
        new GameObject("BubbleFiller").AddComponent<Filler>();
    }

    private sealed class Filler : MonoBehaviour
    {
        protected override void Start()
        {
            var page = ChatControl.Instance!;
            var engine = page._AIManager!;
            engine.haveLoadHistory = true;
            // an action prompt carries its button's pictures, as the prompt sets give them
            var picture = Runtime.Rendering.Sprite.Create(Runtime.Rendering.ProceduralTextures.Solid(8, 8, ShellUi.ButtonBlue));
            foreach (var (type, role, text, question) in Entries)
                engine.dialogueList.Add(new DialogueMessageExpand
                {
                    role = role, content = text, question = question, type = type,
                    buttonSprite = type == Message.ActionPrompt ? picture : null, buttonPressSprite = type == Message.ActionPrompt ? picture : null,
                });
            engine.AddNewItem();
            page.uiChat?.ShowPanel("Chat");
        }
    }
}
