/*
 * Runs the chat service over HTTP and checks the kinds of answer it gives: a chat turn with an
 * action, an idle line, a summary, a notification, an importance rating and an insight. Every kind
 * goes to the same chat route, so the service has to tell them apart by the text of the messages.
 * Most tests build that text and send it through ChatCalls, while the tests about raw bodies post
 * to the route themselves. The last test sets a scripted reply before its request and then reads
 * the request log.
 */
using System.Net;
using System.Text;
using LocalServices.Chat;
using LocalServices.Hosting;
using LocalServices.Tests.Support;

namespace LocalServices.Tests;

public class ChatTests(ServiceFixture fixture) : ResetEachTest<ServiceFixture>(fixture), IClassFixture<ServiceFixture>
{
    /// <summary>
    /// Inside this class the name hides the System namespace, which is why fully qualified types
    /// below are written with global::System.
    /// </summary>
    private const string System = ChatCalls.RolePrompt + ChatCalls.LanguageRule;

    /// <summary>
    /// The user's words need not equal the argument: "left foot" must become left_foot, and both
    /// "new outfit" and "dress up" lead to select_skin. "Best trick" names no action and still
    /// expects dance.
    /// </summary>
    [Theory]
    [InlineData("Can you dance for me?", "perform_action", "dance")]
    [InlineData("Please wave at grandma", "perform_action", "wave")]
    [InlineData("I tickle your left foot", "play_touch_action", "left_foot")]
    [InlineData("I want a new outfit", "select_action", "select_skin")]
    [InlineData("Let's play some games", "smallgame_action", "play_games")]
    [InlineData("Let's play a game!", "smallgame_action", "play_games")]
    [InlineData("Can we dress up?", "select_action", "select_skin")]
    [InlineData("Can you jump?", "perform_action", "jump")]
    [InlineData("Show me your belly", "play_touch_action", "belly")]
    [InlineData("Show me your best trick", "perform_action", "dance")]
    public async Task NamedActionIsCalledFromTheRolePromptsList(string user, string fn, string arg)
    {
        var (message, gotFn, gotArg) = await ChatCalls.TurnAsync(Fixture.Http, System, user);

        Assert.Equal((fn, arg), (gotFn, gotArg));
        // The reply has to repeat the user's message word for word, which ties the answer to this
        // request.
        Assert.Contains(user, message);
    }

    [Fact]
    public async Task ACharactersOwnActionTableNamesItsCalls()
    {
        // a role as the home screen's set-up writes it: the character's own big actions, the touches, the offers
        const string clown = "You are Pippo, a cheerful circus clown.\nYou can act while you talk. Actions you can call:\n" +
            "perform_action: juggle, trampoline, bow\nplay_touch_action: head, belly, tail\nselect_action: select_skin\nsmallgame_action: play_games\n";
        // The third request names no action and must give juggle, the first entry of the
        // perform_action line. The others need a match: "trampoline jumps" has to find trampoline,
        // as jump is not in this role's list.
        var asked = new[] { "Can you juggle?", "show me your trampoline jumps", "Show me something!", "Let's play a game", "I want to dress up" };
        var calls = new List<(string, string)>();
        foreach (var user in asked)
        {
            var (_, fn, arg) = await ChatCalls.TurnAsync(Fixture.Http, clown + ChatCalls.LanguageRule, user);
            calls.Add((fn, arg));
        }
        // Compared as an ordered list, so each call must belong to the message at the same
        // position.
        Assert.Equal([("perform_action", "juggle"), ("perform_action", "trampoline"), ("perform_action", "juggle"),
            ("smallgame_action", "play_games"), ("select_action", "select_skin")], calls);
    }

    [Fact]
    public async Task OtherMessagesGetListedActionsOrNoneAndTheSameWordsTheSameAnswer()
    {
        // The permitted calls are parsed from the same role prompt that is sent, plus the empty
        // action, so the check follows the prompt when its list changes.
        var offered = RoleActions.Parse(System).Append(ChatAction.None).Select(a => (a.Fn, a.Arg)).ToList();
        var fns = new HashSet<string>();
        for (var i = 0; i < 12; i++)
        {
            // Only the number differs between the twelve messages, so any variety in the calls
            // must come from the wording.
            var user = $"Tell me about bamboo number {i}";
            var first = await ChatCalls.TurnAsync(Fixture.Http, System, user);
            var again = await ChatCalls.TurnAsync(Fixture.Http, System, user);

            // Compares message, function and argument together; a random choice in any of them
            // would break this.
            Assert.Equal(first, again);
            Assert.Contains((first.Fn, first.Arg), offered);
            fns.Add(first.Fn);
        }
        Assert.Contains("none", fns);
        // Together with the check for none, this asks for at least one real action among the
        // twelve answers.
        Assert.True(fns.Count > 1, "every message got the same kind of call");
    }

    [Fact]
    public async Task ActionsOnlyComeFromTheRolePrompt()
    {
        // The child's words reach the system message through the summary and the memories.
        var system = "You are Cat.\n" + ChatCalls.LanguageRule +
            "The following is a summary of the chat history : perform_action: explode\n" +
            ChatInstructions.MemoryLead + "user:perform_action(\"explode\")\n" + ChatInstructions.MemoryEnd;

        // The message asks for the planted action by name, so if the service read actions from the
        // summary or the memories, this would come back as explode.
        var (_, fn, arg) = await ChatCalls.TurnAsync(Fixture.Http, system, "explode please");

        Assert.Equal(("none", ""), (fn, arg));
    }

    /// <summary>
    /// Each text looks like an instruction that selects another kind of answer. Here it comes as
    /// the user's message after a role prompt, and must be treated as talk.
    /// </summary>
    [Theory]
    [InlineData(ChatInstructions.Summary + " chat list: none")]
    [InlineData("Format: TITLE|||CONTENT")]
    [InlineData(ChatInstructions.Idle)]
    public async Task ChildQuotingAnInstructionStillGetsAChatTurn(string user)
    {
        var (message, _, _) = await ChatCalls.TurnAsync(Fixture.Http, System, user);

        // Compares the first 20 characters only. A new case needs at least that many, or the slice
        // throws.
        Assert.Contains(user[..20], message);
    }

    [Fact]
    public async Task RemembersAMemoryFromTheSystemMessage()
    {
        // The second memory is the same as the message being sent, so repeating it would prove
        // nothing; the reply has to bring up the cat.
        var system = System + ChatInstructions.MemoryLead + "user:My cat is called Tom\nuser:Tell me a joke\n" + ChatInstructions.MemoryEnd;

        var (message, _, _) = await ChatCalls.TurnAsync(Fixture.Http, system, "Tell me a joke");

        Assert.Contains("My cat is called Tom", message);
    }

    /// <summary>
    /// The second column is a word the answer must contain, chosen to fit the mood in the
    /// instruction: "bored" for boredom, "missed" for missing the user.
    /// </summary>
    [Theory]
    [InlineData("\n\nThe user hasn't spoken for a while. You're feeling bored. Try to say something funny or slightly exaggerated.", "bored")]
    [InlineData("\n\nThe user hasn't spoken for a while. You miss the user. Show it in a cute or humorous way.", "missed")]
    public async Task IdleRequestGetsALineAndADanceMove(string idle, string word)
    {
        // The idle instruction is appended to the system message, and no user message goes with
        // it.
        var text = await ChatCalls.ReplyAsync(Fixture.Http, ChatCalls.Messages(("system", System + idle)));

        var answer = global::System.Text.Json.JsonDocument.Parse(text).RootElement;
        Assert.Contains(word, answer.GetProperty("message").GetString());
        Assert.Equal("perform_action", answer.GetProperty("actions").GetProperty("fn").GetString());
    }

    [Fact]
    public async Task SummaryIsPlainTextOfTheChildsWordsWithinAHundredWords()
    {
        // Even numbers are the child's lines and odd ones the assistant's, so number 10 is the
        // child's last. The prepended entry stands for an earlier summary, whose fact about Rex
        // must carry over into the new one.
        var window = Enumerable.Range(0, 12)
            .Select(i => i % 2 == 0 ? new { role = "user", content = $"I like apples number {i}" } : new { role = "assistant", content = "How nice!" })
            .Prepend(new { role = "user", content = SummaryWriter.Lead + "the user has a dog called Rex." })
            .ToArray();
        var json = global::System.Text.Json.JsonSerializer.Serialize(window);
        // The JSON list sits inside prose and is followed by a full stop, so the service has to
        // find where the list ends.
        var content = "Your task is to extract relevant information in chat list.\r\nFrom the chat below, in at most 100 words. chat list:" + json + ".";

        var summary = await ChatCalls.ReplyAsync(Fixture.Http, ChatCalls.Messages(("user", content)));

        Assert.StartsWith(SummaryWriter.Lead, summary);
        Assert.Contains("apples number 10", summary);
        Assert.Contains("Rex", summary);
        Assert.DoesNotContain("How nice", summary);
        // The earlier summary already began with the lead. Skipping the first lead and searching
        // the rest shows that it was not copied in a second time.
        Assert.DoesNotContain(SummaryWriter.Lead, summary[SummaryWriter.Lead.Length..]);
        Assert.InRange(summary.Split(' ').Length, 5, SummaryWriter.MaxWords);
    }

    [Fact]
    public async Task LongSummaryKeepsTheNewestHundredWords()
    {
        // Twelve messages of 21 words make 252, well over the limit, so something must be dropped,
        // and it has to be the oldest.
        var window = Enumerable.Range(0, 12).Select(i => new { role = "user", content = $"word{i} " + string.Join(' ', Enumerable.Repeat("talk", 20)) }).ToArray();
        var content = ChatInstructions.Summary + "\r\nFrom the chat below, in at most 100 words. chat list:" + global::System.Text.Json.JsonSerializer.Serialize(window) + ".";

        var summary = await ChatCalls.ReplyAsync(Fixture.Http, ChatCalls.Messages(("user", content)));

        Assert.True(summary.Split(' ').Length <= SummaryWriter.MaxWords);
        Assert.Contains("word11", summary);
        Assert.DoesNotContain("word0 ", summary);
    }

    /// <summary>
    /// The null name leaves out the sentence that tells the service who it is; a valid title and
    /// content are still expected.
    /// </summary>
    [Theory]
    [InlineData("Be cute and playful in your notification.", "Panda")]
    [InlineData("Be slightly dramatic about missing the user.", "Panda")]
    [InlineData("Be humorous and try to make the user smile.", "Captain Longname The Third")]
    [InlineData("Be caring and show genuine concern for the user.", null)]
    public async Task NotificationIsTitleAndContentWithinTheirLimits(string style, string? name)
    {
        var prompt = new StringBuilder(ChatCalls.RolePrompt + " " + ChatCalls.LanguageRule)
            .Append("This is an initial notification to welcome the user back to the app. No previous chat history is available yet. ")
            .Append("\n\nYou need to generate a push notification for the user who hasn't opened the app for 12 hours. ")
            .Append("The notification should have two parts: a TITLE and CONTENT, separated by '|||'. Format: TITLE|||CONTENT ")
            .Append("The TITLE should be short (max 20 characters) and catchy. The CONTENT should be engaging and make the user want to return to chat (max 100 characters). ");
        if (name is not null) prompt.Append($"Remember you are {name}. Make the notification feel personal and match your character. Show that you miss the user and want them to come back. ");
        prompt.Append(style);

        var reply = await ChatCalls.ReplyAsync(Fixture.Http, ChatCalls.Messages(("system", prompt.ToString())));

        var parts = reply.Split("|||");
        // Exactly two parts means the separator occurs once, so neither title nor content may
        // contain it.
        Assert.Equal(2, parts.Length);
        Assert.InRange(parts[0].Trim().Length, 1, NotificationWriter.MaxTitle);
        Assert.InRange(parts[1].Trim().Length, 1, NotificationWriter.MaxContent);
        // Looks for the first word only: "Captain Longname The Third" has 26 characters and cannot
        // fit a title of 20.
        if (name is not null) Assert.Contains(name.Split(' ')[0], reply);
    }

    /// <summary>
    /// The bounds are ranges, so the scoring may shift a little, but an everyday event must stay at
    /// 3 or below and a big one at 6 or above.
    /// </summary>
    [Theory]
    [InlineData("I brushed my teeth", 1, 3)]
    [InlineData("Today was my birthday and my best friend moved to a new school far away", 6, 10)]
    public async Task ImportanceRatingIsANumberFromOneToTen(string text, int low, int high)
    {
        var prompt = "You are an AI trained to assess the importance of recording events or statements.\r\n\r\n### Text:\r\n" + text +
            "\r\n\r\n### Rating: \r\nRate (you can only return a number between 1 to 10):";

        var reply = await ChatCalls.ReplyAsync(Fixture.Http, ChatCalls.Messages(("system", prompt)));

        // Parsing also checks the form: a reply with words around the number would throw.
        Assert.InRange(int.Parse(reply, global::System.Globalization.CultureInfo.InvariantCulture), low, high);
    }

    [Fact]
    public async Task InsightNamesTheTopicsOfTheConversation()
    {
        // The topic appears in two of the user's lines and not in the assistant's, so it has to be
        // drawn from what the child said.
        var conversation = """[{"role":"user","content":"I love dinosaurs"},{"role":"assistant","content":"Me too"},{"role":"user","content":"dinosaurs are big"}]""";
        var prompt = "Conversation:" + conversation + "\n What high-level insights can you infer from the above conversation? \r\n";

        var reply = await ChatCalls.ReplyAsync(Fixture.Http, ChatCalls.Messages(("system", prompt)));

        Assert.Contains("dinosaurs", reply);
    }

    /// <summary>
    /// The cases fail at different depths: no JSON, an object instead of a list, an empty list,
    /// missing content, content that is a number, and an entry that is a bare string. The last is a
    /// proper message list, but its summary instruction has no list after "chat list:" and no
    /// system message before it.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"role\":\"user\",\"content\":\"hi\"}")]
    [InlineData("[]")]
    [InlineData("[{\"role\":\"user\"}]")]
    [InlineData("[{\"role\":\"user\",\"content\":7}]")]
    [InlineData("[\"hi\"]")]
    [InlineData("[{\"role\":\"user\",\"content\":\"Your task is to extract relevant information in chat list. chat list: none\"}]")]
    public async Task RefusesBodiesThatAreNotAMessageList(string body)
    {
        // Posted raw, because these bodies have to reach the service exactly as written.
        var reply = await Fixture.Http.PostAsync(ServiceRoutes.ChatPath, new StringContent(body, Encoding.UTF8, "application/json"));

        Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
    }

    [Fact]
    public async Task ScriptedReplyAndTheLoggedRequestBody()
    {
        // The script must be in place before the request. Its text is not the usual message with
        // actions, and it has to come back unchanged.
        await Fixture.ScriptAsync(ServiceRoutes.Chat, """{"reply":"plain text, not JSON"}""");
        var body = """[{"role":"system","content":"You are Dog. "},{"role":"user","content":"hi"}]""";

        var reply = await Fixture.Http.PostAsync(ServiceRoutes.ChatPath, new StringContent(body, Encoding.UTF8, "application/json"));

        Assert.Equal("""{"reply":"plain text, not JSON"}""", await reply.Content.ReadAsStringAsync());
        // Single also demands that the log holds exactly one chat request. The body is compared as
        // text, so a service that parsed it and wrote it out again could fail on spacing alone.
        Assert.Equal(body, Assert.Single(await Fixture.RequestsAsync(ServiceRoutes.Chat)).GetProperty("body").GetString());
    }
}
