/*
 * Checks what a recording leaves behind: the length of the saved test.wav, the engine's state and
 * the dialogue list. ChatRig supplies the sound and steps the shell; each test steps once before
 * it records.
 */
using Chat;
using Runtime;
using Vokari.Memory;

namespace Vokari.Tests.Chat;

[Collection(nameof(ChatMemorySlot))]
public sealed class RecordingTests : IDisposable
{
    // Nothing listens on the discard port: uploads fail at once, which ends the turn.
    private readonly ChatRig rig = new("http://127.0.0.1:9");

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Takes off the 44-byte WAV header and counts two bytes a sample: 96044 bytes are 48000
    /// samples. Throws if no recording was saved.
    /// </summary>
    private int SavedSamples() =>
        (File.ReadAllBytes(Path.Combine(rig.Shell.DataPath, "Audio", "test.wav")).Length - 44) / 2;

    /// <summary>
    /// The length is rounded to the nearest second, at 16000 samples each: 2.4 gives 32000 samples
    /// and 2.5 gives 48000.
    /// </summary>
    [Theory]
    [InlineData(2.4f, 2 * 16000)]
    [InlineData(2.5f, 3 * 16000)]
    public void TheSavedRecordingHoldsWholeSeconds(float seconds, int samples)
    {
        rig.Shell.Step();
        rig.Speak(seconds);
        Assert.Equal(samples, SavedSamples());
        Assert.Equal(AIManager.AIState.WatingAudioToText, rig.Engine.CurrentState);
        rig.StepUntil(() => rig.Engine.CurrentState == AIManager.AIState.Null);
        Assert.Empty(rig.Engine.dialogueList);
    }

    [Fact]
    public void ARecordingUnderOneSecondIsDropped()
    {
        rig.Shell.Step();
        rig.Speak(0.8f);
        Assert.Equal(AIManager.AIState.Null, rig.Engine.CurrentState);
        Assert.False(File.Exists(Path.Combine(rig.Shell.DataPath, "Audio", "test.wav")));
        Assert.Equal([1, 0], rig.States);
    }

    [Fact]
    public void ARecordingEndsItselfAfterNineteenSecondsEvenWhenTheGameIsPaused()
    {
        rig.Shell.Step();
        rig.Feed.Play(t => 0.3f * MathF.Sin((float)(t * 2000)));
        rig.Engine.StartRecoed();
        Time.timeScale = 0f;
        // At 60 steps a second this is two frames past 19 seconds; the limit must not depend on
        // scaled time.
        rig.Shell.Step(19 * 60 + 2);
        Time.timeScale = 1f;
        Assert.NotEqual(AIManager.AIState.Record, rig.Engine.CurrentState);
        Assert.Equal(19 * 16000, SavedSamples());
    }

    [Fact]
    public void RecordingAtOnceStillLoadsTheHistory()
    {
        Directory.CreateDirectory(Path.Combine(rig.Shell.DataPath, UIHistory.FolderName));
        File.WriteAllText(Path.Combine(rig.Shell.DataPath, UIHistory.FolderName, UIHistory.FileName),
            """{"dialogue":[{"role":"user","content":"a","type":1},{"role":"assistant","content":"b","type":0}],"timestamp":"1/1/2026"}""");
        rig.Shell.Step();
        // Starts one step after loading, so the history has to arrive while the recording runs.
        rig.Engine.StartRecoed();
        rig.Shell.Step(40);
        Assert.Equal(["a", "b"], rig.Engine.dialogueList.Select(e => e.content));
        Assert.Equal(2, rig.Engine.chatExpandIndex);
    }
}
