/*
 * Rates messages through the chat service and, once enough importance has built up, asks the same
 * service for an insight and searches the memory with it. Reflection starts ReflectionTrigger,
 * which subtracts each rating from a shared countdown; when that runs out, RunReflect gets the
 * insight and passes it to SearchVectors, whose result is only logged. Both requests go through
 * ChatPost and answer by callback, so the waiting routine reads the answer from a captured local.
 */
using System.Collections;
using System.Globalization;
using Chat;
using Runtime;
using Runtime.Platform;

namespace Vokari.Memory;

/// <summary>Importance scoring of what the child says: each message is rated, and when the ratings add up the recent
/// talk is turned into an insight that is searched in the memory. Nothing in the game calls these yet.</summary>
public sealed partial class VectorDBManager
{
    public const int ScoringTimeoutSeconds = 15;
    public const int DefaultScore = 5;

    /// <summary>
    /// What is left before the next reflection. Ratings of 4 and 7 take it from 10 to 6 and then to
    /// -1, which starts one and refills it.
    /// </summary>
    public int importance_trigger_curr = 10;
    public int importance_trigger_max = 10;
    public int currentIndex;

    public string PromptChatPoignancy = string.Join("\r\n",
        "You are an AI trained to assess the importance of recording events or statements. You will be given a piece of text and need to rate it on a scale from 1 to 10 based on its significance. A score of 1 represents mundane, everyday activities (e.g., brushing teeth, making the bed), while a score of 10 signifies extremely significant events (e.g., breakups, university acceptance). Use the following criteria to determine the score:",
        "",
        "1. **Long-term Consequences:** Does the event have lasting effects?",
        "2. **Uniqueness:** Is the event common or rare?",
        "3. **Personal Significance:** How personally important is the event to an individual?",
        "",
        "### Text:",
        "{{$INPUT}}",
        "",
        "### Rating: ",
        "Rate (you can only return a number between 1 to 10):");

    public string Prompt_Insight = "Conversation:{{$INPUT}}\n What high-level insights can you infer from the above conversation? \r\n";

    public void Reflection(string text) => StartCoroutine(ReflectionTrigger(text));

    public IEnumerator ReflectionTrigger(string text)
    {
        var score = DefaultScore;
        // The callback sets score on success and on failure alike, so the subtraction must come
        // after this wait.
        yield return GetChatPoignancy(text, s => score = s);
        importance_trigger_curr -= score;
        if (importance_trigger_curr <= 0)
        {
            // Not waited for: the countdown is refilled while the insight is still being fetched,
            // and messages rated meanwhile count toward the next reflection. An overshoot below
            // zero is dropped.
            StartCoroutine(RunReflect());
            importance_trigger_curr = importance_trigger_max;
        }
    }

    public IEnumerator RunReflect()
    {
        var messages = new List<DialogueMessage>();
        var chat = FindObjectOfType<AIManager>();
        // An empty dialogue fails this test, which keeps currentIndex from becoming -1; the
        // insight request is still sent, built from an empty list.
        if (chat != null && currentIndex < chat.dialogueList.Count)
        {
            currentIndex = chat.dialogueList.Count - 1;
            for (var i = currentIndex; i < chat.dialogueList.Count; i++)
                messages.Add(new DialogueMessage(chat.dialogueList[i].role, chat.dialogueList[i].content));
        }
        var focal = "";
        yield return GenerateFocalPoint(ChatWire.Body(messages), f => focal = f);
        // SearchEnd is not called when another search is running, the database is closed, the
        // embedding is empty or the search fails.
        yield return StartCoroutine(SearchVectors(focal, 10, SearchEnd));
    }

    /// <summary>The chat service's rating of the input, 1 to 10; 5 when it fails or answers no number.</summary>
    public IEnumerator GetChatPoignancy(string input, Action<int> scored) =>
        ChatPost(PromptChatPoignancy, input, reply =>
        {
            Debug.Log("input == " + input + " Score == " + reply);
            // The whole reply must be an integer, with white space around it allowed: " 8 " gives
            // 8, while "8/10" or an empty reply gives 5.
            scored(int.TryParse(reply, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : DefaultScore);
        }, error =>
        {
            Debug.Log("GetChatPoignancy Error: " + error);
            scored(DefaultScore);
        });

    /// <summary>The chat service's insight into the conversation; empty when it fails.</summary>
    public IEnumerator GenerateFocalPoint(string input, Action<string> found) =>
        ChatPost(Prompt_Insight, input, reply =>
        {
            Debug.Log(" Poin == " + reply);
            found(reply);
        }, error =>
        {
            Debug.Log(error);
            found("");
        });

    public void SearchEnd(List<MemoryItem> list) => Debug.Log("memory ======= " + list.Count.ToString(CultureInfo.InvariantCulture));

    public void ResetReflectionCounter() => importance_trigger_curr = importance_trigger_max;

    /// <summary>One system message, the prompt with the input in its place, to the chat service.</summary>
    private IEnumerator ChatPost(string prompt, string input, Action<string> answered, Action<string?> failed)
    {
        var content = prompt.Replace("{{$INPUT}}", input, StringComparison.Ordinal);
        using var request = ChatWire.Post(ChatUrl.Url, [new DialogueMessage("system", content)], ScoringTimeoutSeconds);
        yield return request.SendWebRequest();
        // A successful request with unreadable JSON or no reply text counts as answered with an
        // empty string, not as failed; a rating then becomes 5.
        if (request.result != WebRequestResult.Success) failed(request.error);
        else answered(JsonUtility.TryFromJson<DialogueResponse>(request.downloadHandler?.text, out var reply) ? reply.reply ?? "" : "");
    }
}
