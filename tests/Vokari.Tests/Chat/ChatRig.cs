/*
 * Builds a complete chat on one game object, plus a separate voice source, and drives it frame by
 * frame for the tests. The constructor makes the host, installs audio with a fed microphone, then
 * creates the components and links them to each other. Tests then send text or call Speak, wait
 * with StepUntil, and read the engine, the recorded character calls and the list of states.
 * Disposing the rig disposes the host.
 */
using System.Diagnostics;
using Chat;
using Runtime;
using Runtime.Audio;
using Runtime.Audio.Capture;

namespace Vokari.Tests.Chat;

/// <summary>A headless home-scene chat: engine, speech clients, history, summary and action caller over one data
/// folder, with a fed microphone and a recording character. Service URLs point at <paramref name="baseUrl"/>.</summary>
internal sealed class ChatRig : IDisposable
{
    public const string RolePrompt = "You are Leo the lion. perform_action: dance, jump\n";

    public ChatRig(string baseUrl, string? dataPath = null)
    {
        Shell = new ChatHost(dataPath);
        // The feed is made first because the audio settings take it as their microphone; Speak
        // later plays its tone into the same object.
        Feed = new FeedMicrophoneBackend(48000, AudioSettings.FeedDeviceName);
        AudioSystem.Install(Shell.Host, new AudioSettings { NoAudioDevice = true, Microphone = Feed });
        Shell.Host.BuildObjects(() =>
        {
            var go = new GameObject("AIManager");
            Engine = go.AddComponent<AIManager>();
            Tts = go.AddComponent<TextToSpeech>();
            Audio = go.AddComponent<GetOpenAIAudio>();
            History = go.AddComponent<UIHistory>();
            Summary = go.AddComponent<UIChatExpand>();
            Caller = go.AddComponent<ActionFunctionCaller>();
            Voice = new GameObject("Voice").AddComponent<AudioSource>();
            Engine.ChatUrl = new UrlLink(baseUrl + "/chat");
            Engine.TTS = Tts;
            Engine.AIAudio = Audio;
            Engine.HistoryControl = History;
            Engine.ChatExpand = Summary;
            Engine.functionCaller = Caller;
            // The engine and the action caller get the same recorder, so calls from either end up
            // in one list, in order.
            Engine.PlayerAni = Character;
            Engine.ResetRole(new Role("Leo", RolePrompt));
            Tts.manager = Engine;
            Tts._AudioSource = Voice;
            Tts.TTSUrl = baseUrl + "/co_tts/four/?text=";
            Tts.Speaker = "leo.mp3";
            Audio.manager = Engine;
            Audio.SpeechServerUrl = baseUrl;
            History.ChatControl = Engine;
            Summary.Chat = Engine;
            Summary.ChatUrl = new UrlLink(baseUrl + "/chat");
            Caller.playerController = Character;
        });
        // Engine is assigned inside BuildObjects, so the handler can be attached only here; a
        // state set during the build is not in States.
        Engine.StateSet += s => States.Add((int)s);
    }

    public ChatHost Shell { get; }
    public FeedMicrophoneBackend Feed { get; }
    public AIManager Engine { get; private set; } = null!;
    public TextToSpeech Tts { get; private set; } = null!;
    public GetOpenAIAudio Audio { get; private set; } = null!;
    public UIHistory History { get; private set; } = null!;
    public UIChatExpand Summary { get; private set; } = null!;
    public ActionFunctionCaller Caller { get; private set; } = null!;
    public AudioSource Voice { get; private set; } = null!;
    public RecordingCharacter Character { get; } = new();
    /// <summary>
    /// States in the order they were raised, as numbers. The same state can appear twice in a row,
    /// so tests that compare a sequence drop the repeats first.
    /// </summary>
    public List<int> States { get; } = [];

    /// <summary>Steps frames until <paramref name="done"/> holds; answers from other threads need real time too.</summary>
    public void StepUntil(Func<bool> done, double seconds = 30)
    {
        // The limit is measured in real time, not in frames. The condition is tested before the
        // first step, so one that already holds returns without advancing the game.
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException("Chat did not get there; state " + Engine.CurrentState + "\n" + string.Join("\n", Shell.Messages()));
            Shell.Step();
            // A frame advances game time by a sixtieth of a second however fast the loop runs; the
            // pause gives the threads that carry the answers time to finish.
            Thread.Sleep(2);
        }
    }

    /// <summary>Records <paramref name="seconds"/> of a tone and ends the recording.</summary>
    public void Speak(float seconds)
    {
        // A 440 Hz sine with a peak of 0.4, well inside the full range of 1.
        Feed.Play(t => 0.4f * MathF.Sin((float)(2 * Math.PI * 440 * t)));
        Engine.StartRecoed();
        // Seconds become frames of a sixtieth each: 3 seconds is 180 steps. The recording is ended
        // before the feed goes silent, so the tone lasts for all of it.
        Shell.Step((int)Math.Round(seconds * 60));
        Engine.EndRecord();
        Feed.Silence();
    }

    public void Dispose() => Shell.Dispose();
}
