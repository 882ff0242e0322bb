/*
 * Builds the message lists that are posted to the chat service. Both methods fill and return the
 * same lastThree list and share systemBuilder, so a returned list is valid only until the next
 * call.
 */
using System.Text;
using Vokari.Shell;

namespace Chat;

public sealed partial class AIManager
{
    private readonly StringBuilder systemBuilder = new();

    public List<DialogueMessage> SetHistoryList(bool withSystem)
    {
        lastThree.Clear();
        if (withSystem)
        {
            systemBuilder.Clear();
            ChatRequestText.AppendSystem(systemBuilder, systemString, PlayerPrefsKey.Language, ChatExpand?.SummaryString ?? "", SimilarList);
            lastThree.Add(new DialogueMessage("system", systemBuilder.ToString()));
        }
        // Only role and content are copied; display fields such as showContent and type stay out
        // of the request.
        foreach (var entry in ChatRequestText.Window(dialogueList, PlayerPrefsKey.ChatExpandLength))
            lastThree.Add(new DialogueMessage(entry.role, entry.content));
        return lastThree;
    }

    public List<DialogueMessage> SetIdleHistoryList(bool withSystem)
    {
        lastThree.Clear();
        // An idle request has no dialogue entries, so without the system message the list is
        // empty.
        if (!withSystem) return lastThree;
        systemBuilder.Clear();
        systemBuilder.Append(systemString).Append(ChatRequestText.LanguageSentenceStart).Append(PlayerPrefsKey.Language).Append(". ");
        ChatRequestText.AppendMemories(systemBuilder, SimilarList);
        // The exclusive upper bound makes each sentence reachable and keeps the index in range.
        systemBuilder.Append(ChatRequestText.IdleSentences[Random.Range(0, ChatRequestText.IdleSentences.Length)]);
        lastThree.Add(new DialogueMessage("system", systemBuilder.ToString()));
        return lastThree;
    }
}
