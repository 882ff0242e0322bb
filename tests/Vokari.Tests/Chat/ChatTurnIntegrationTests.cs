/*
 * Runs whole turns, from typed text or a recorded tone to a spoken answer, with a ChatRig talking
 * to services that the class fixture starts once for all tests here. Each test sends something,
 * steps the rig until the dialogue and the recorded states show the turn has got far enough, then
 * checks what was stored, played or charged. The numbers in States are the engine's states, and 5
 * is the one the tests wait for to know that speech has begun.
 */
using Chat;
using Runtime;
using Vokari.Shell;

namespace Vokari.Tests.Chat;

/// <summary>Whole chat turns against the local stand-ins over real loopback HTTP.</summary>
[Collection(nameof(ChatMemorySlot))]
public sealed class ChatTurnIntegrationTests(LocalServicesFixture services) : IClassFixture<LocalServicesFixture>
{
    private string baseUrl => services.BaseUrl;

    [Fact]
    public void AReplyIsSpokenEvenWhenItsActionsSoundStillPlaysOnTheSameSource()
    {
        using var rig = new ChatRig(baseUrl);
        PlayerPrefsKey.ChatPoint = 10;
        rig.Shell.Step();
        // an action's sound on the source the speech plays on, long enough to outlast the download
        var sound = Runtime.Audio.AudioClip.Create("ActionSound", 16000 * 30, 1, 16000, false);
        rig.Voice.clip = sound;
        rig.Voice.Play();
        rig.Engine.SendMessageByPrompt("Can you dance?");
        rig.StepUntil(() => rig.States.Contains(5));
        // The source was already playing the action's sound, so isPlaying alone would prove
        // nothing; the clip must have been replaced as well.
        Assert.NotSame(sound, rig.Voice.clip);
        Assert.True(rig.Voice.isPlaying);
    }

    [Fact]
    public void ASpokenTurnIsRecognisedAnsweredSpokenAndCharged()
    {
        using var rig = new ChatRig(baseUrl);
        PlayerPrefsKey.ChatPoint = 10;
        rig.Shell.Step();
        rig.Speak(3f);

        var wav = File.ReadAllBytes(Path.Combine(rig.Shell.DataPath, "Audio", "test.wav"));
        // Three seconds of 16-bit mono at 16 kHz is 3 × 16000 × 2 = 96,000 bytes, and the WAV
        // header adds 44. The size of the sample data is stored at offset 40 of that header.
        Assert.Equal(96_044, wav.Length);
        Assert.Equal(96_000, BitConverter.ToInt32(wav, 40));

        // The state is also Null for a moment between the answer and the speech, as the sequence
        // below shows, so the wait also asks for a 5 to have been seen.
        rig.StepUntil(() => rig.Engine.dialogueList.Count == 2 && rig.Engine.CurrentState == AIManager.AIState.Null && rig.States.Contains(5));
        // Keeps a state only when it differs from the one before it: 1, 1, 0 becomes 1, 0.
        var compact = rig.States.Where((s, i) => i == 0 || rig.States[i - 1] != s).ToList();
        Assert.Equal([1, 0, 3, 2, 0, 4, 5, 0], compact);

        var child = rig.Engine.dialogueList[0];
        var reply = rig.Engine.dialogueList[1];
        Assert.Equal(("user", 1), (child.role, child.type));
        Assert.False(string.IsNullOrWhiteSpace(child.content));
        Assert.Equal("assistant", reply.role);
        Assert.DoesNotContain("perform_action(", reply.showContent);
        // The points started at 10, so one whole turn costs one.
        Assert.Equal(9, PlayerPrefsKey.ChatPoint);
        // Compares the messages through their wire form. On a first turn they are the system text,
        // with no summary or memories, and the child's line; the reply is not among them.
        Assert.Equal(
            ChatWire.Body([new("system", ChatRig.RolePrompt + ChatRequestText.LanguageSentenceStart + "English. "), new("user", child.content)]),
            ChatWire.Body(rig.Engine.lastThree));
    }

    [Fact]
    public void HistorySurvivesARestartAndIsLoadedHalfASecondAfterStart()
    {
        // The folder is passed to both rigs, so neither deletes it on dispose; the finally block
        // does.
        var data = Path.Combine(Path.GetTempPath(), "vokari-chat-restart-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The inner block disposes the first rig before the second one opens the same folder.
            using (var rig = new ChatRig(baseUrl, data))
            {
                rig.Shell.Step();
                rig.Engine.SendMessageByPrompt("Can you dance?");
                rig.StepUntil(() => rig.Engine.dialogueList.Count == 2);
                rig.Engine.SendMessageByPrompt("And jump?");
                rig.StepUntil(() => rig.Engine.dialogueList.Count == 4);
            }
            Assert.True(File.Exists(Path.Combine(data, UIHistory.FolderName, UIHistory.FileName)));
            using var again = new ChatRig(baseUrl, data);
            // Twenty frames are a third of a second, short of the half-second delay, so nothing is
            // loaded yet; twenty more make two thirds.
            again.Shell.Step(20);
            Assert.Empty(again.Engine.dialogueList);
            again.Shell.Step(20);
            Assert.Equal(4, again.Engine.dialogueList.Count);
            Assert.Equal(4, again.Engine.chatExpandIndex);
            Assert.Equal("Can you dance?", again.Engine.dialogueList[0].content);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    [Fact]
    public void TheDeveloperTesterDrivesActionCallsByTypedText()
    {
        using var rig = new ChatRig(baseUrl);
        TextInputTester tester = null!;
        rig.Shell.Host.BuildObjects(() =>
        {
            var go = new GameObject("Tester");
            tester = go.AddComponent<TextInputTester>();
            tester.inputField = go.AddComponent<Runtime.UI.InputField>();
            tester.aiManager = rig.Engine;
        });
        rig.Shell.Step();
        tester.SendPresetMessage(0);
        tester.SendPresetMessage(3);
        // No frame is stepped after the presets are sent, so the calls must have run and left the
        // text within SendPresetMessage itself.
        Assert.Equal(["action 1", "touch 1"], rig.Character.Calls);
        Assert.Equal(["Hello!  Nice to meet you!", "Touch my head!"], rig.Engine.dialogueList.Select(e => e.showContent));
        rig.StepUntil(() => rig.Engine.CurrentState == AIManager.AIState.Null && rig.States.Contains(5));
    }
}
