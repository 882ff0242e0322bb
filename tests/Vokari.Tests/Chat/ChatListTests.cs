/*
 * Checks that the scrolling chat list mirrors the engine's dialogue, with one template for the
 * user's side and one for the assistant's. The test builds a canvas, a scroll view and both
 * templates by hand, adds lines through the engine, and steps a frame before each look at the
 * list.
 */
using Chat;
using Runtime;
using Runtime.UI;

namespace Vokari.Tests.Chat;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel, which keeps these tests apart from
/// the others in the ChatMemorySlot collection.
/// </summary>
[Collection(nameof(ChatMemorySlot))]
public sealed class ChatListTests : IDisposable
{
    private readonly ChatRig rig = new("http://127.0.0.1:9");

    public void Dispose() => rig.Dispose();

    public sealed class Bubble : MonoBehaviour, IChatBubble
    {
        /// <summary>
        /// Holds the last entry handed to this bubble and stays null until then, so the test can
        /// see which line each row was given.
        /// </summary>
        public DialogueMessageExpand? Shown;
        public void SetText(DialogueMessageExpand entry) => Shown = entry;
    }

    [Fact]
    public void TheListFollowsTheDialogueWithABubblePerSide()
    {
        ScrollList list = null!;
        rig.Shell.Host.BuildObjects(() =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var view = new GameObject("List").AddComponent<RectTransform>();
            view.SetParent(canvas.transform, false);
            view.sizeDelta = new System.Numerics.Vector2(300f, 300f);
            var scroll = view.gameObject.AddComponent<ScrollRect>();
            var content = new GameObject("Content").AddComponent<RectTransform>();
            content.SetParent(view, false);
            scroll.content = content;
            list = view.gameObject.AddComponent<ScrollList>();
            // The templates carry the names ChatList defines, because the assertion below tells
            // the two sides apart by the TemplateName of each shown row.
            foreach (var name in new[] { ChatList.UserTemplate, ChatList.AssistantTemplate })
            {
                var template = GameObject.CreateTemplate(name);
                template.AddComponent<RectTransform>();
                template.AddComponent<Bubble>();
                list.itemTemplates.Add(template);
            }
            var chatList = view.gameObject.AddComponent<ChatList>();
            (chatList.Engine, chatList.List) = (rig.Engine, list);
        });
        rig.Shell.Step();
        rig.Engine.AddMessagePrefab("USER", "hi", "hi", false, 0, "", 0);
        // Adds the assistant's line without a chat service answering, so the dialogue holds two
        // entries.
        rig.Engine.TestFunctionCalling("Hello!");
        rig.Shell.Step();
        Assert.Equal(2, list.ItemCount);
        var shown = list.ShownItems.ToList();
        Assert.Equal([(ChatList.UserTemplate, "hi"), (ChatList.AssistantTemplate, "Hello!")],
            shown.Select(i => (i.TemplateName, i.GetComponent<Bubble>()!.Shown!.content)));
        rig.Engine.ClearChat();
        // The list is read only after another frame, as it was after the lines were added.
        rig.Shell.Step();
        Assert.Equal(0, list.ItemCount);
    }
}
