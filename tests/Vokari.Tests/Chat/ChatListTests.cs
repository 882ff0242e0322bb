using Chat;
using Runtime;
using Runtime.UI;

namespace Vokari.Tests.Chat;

[Collection(nameof(ChatMemorySlot))]
public sealed class ChatListTests : IDisposable
{
    private readonly ChatRig rig = new("http://127.0.0.1:9");

    public void Dispose() => rig.Dispose();

    public sealed class Bubble : MonoBehaviour, IChatBubble
    {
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
            foreach (var name in new[] { AIManager.UserTemplate, AIManager.ReplyTemplate })
            {
                var template = GameObject.CreateTemplate(name);
                template.AddComponent<RectTransform>();
                template.AddComponent<Bubble>();
                list.itemTemplates.Add(template);
            }
            rig.Engine.mLoopListView = list;
        });
        rig.Shell.Step();
        rig.Engine.AddMessagePrefab("USER", "hi", "hi", false, 0, "", 0);
        rig.Engine.TestFunctionCalling("Hello!");
        Assert.Equal(2, list.ItemCount);
        var mine = rig.Engine.OnGetItemByIndex(list, 0)!;
        var theirs = rig.Engine.OnGetItemByIndex(list, 1)!;
        Assert.Equal((AIManager.UserTemplate, "hi"), (mine.TemplateName, mine.GetComponent<Bubble>()!.Shown!.content));
        Assert.Equal((AIManager.ReplyTemplate, "Hello!"), (theirs.TemplateName, theirs.GetComponent<Bubble>()!.Shown!.content));
        Assert.Null(rig.Engine.OnGetItemByIndex(list, 2));
        rig.Engine.ClearChat();
        Assert.Equal(0, list.ItemCount);
    }
}
