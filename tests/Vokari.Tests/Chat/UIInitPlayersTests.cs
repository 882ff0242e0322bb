/*
 * Checks how the start-up component picks one of three characters and hands it to the rest of the
 * scene. Build lays out a small scene with models, button groups and, on request, a chat or a
 * follow camera, and sets the component's fields within the same build callback. The tests then
 * only read the outcome: active objects, prompt, voice settings, recorder loop and camera targets.
 * Arrays are matched by position, so index 1 means the giraffe in all of them.
 */
using Chat;
using System.Numerics;
using Runtime;
using Runtime.Rendering;

namespace Vokari.Tests.Chat;

public sealed class UIInitPlayersTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has its own host,
    /// and Dispose releases it.
    /// </summary>
    private readonly ChatHost host = new();

    public void Dispose() => host.Dispose();

    private (UIInitPlayers Init, GameObject[] Models, GameObject[] Buttons, AIManager? Engine, TextToSpeech? Tts) Build(int testIndex, bool withChat, int? stored = null, bool isMove = false)
    {
        // The stored choice is written before the scene is built, so that the component can find
        // it when it starts. With null nothing is written.
        if (stored is { } value) host.Host.BuildObjects(() => PlayerPrefs.SetInt(Vokari.Shell.PlayerPrefsKey.CurrentPlayerKey, value));
        UIInitPlayers init = null!;
        var models = new GameObject[3];
        var buttons = new GameObject[3];
        AIManager? engine = null;
        TextToSpeech? tts = null;
        host.Host.BuildObjects(() =>
        {
            // Another loop in the scene, found first by a plain search.
            new GameObject("OtherLoop").AddComponent<Vokari.Character.RepeatStateMachine>().enabled = false;
            var root = new GameObject("UIReplace");
            var ui = new GameObject("UI Root");
            ui.transform.SetParent(root.transform);
            var main = new GameObject("Panel_Main");
            main.transform.SetParent(ui.transform);
            // The component is never given the buttons, so the names and the path UIReplace, UI
            // Root, Panel_Main are what it has to find them by. Renaming one here would break the
            // lookup.
            string[] names = ["LionButtons", "GiraffeButtons", "EleButtons"];
            for (var i = 0; i < 3; i++)
            {
                models[i] = new GameObject("Model" + i);
                // Models and buttons start hidden, so one that is active afterwards was switched
                // on by the code under test.
                models[i].SetActive(false);
                buttons[i] = new GameObject(names[i]);
                buttons[i].transform.SetParent(main.transform);
                buttons[i].SetActive(false);
            }
            if (withChat)
            {
                var go = new GameObject("Chat");
                engine = go.AddComponent<AIManager>();
                go.AddComponent<ActionFunctionCaller>();
                tts = go.AddComponent<TextToSpeech>();
            }
            if (isMove) new GameObject("FollowCamera").AddComponent<FollowCamera>();
            foreach (var model in models) model.AddComponent<Vokari.Character.RepeatStateMachine>().enabled = false;
            new GameObject("UIRecording").AddComponent<Vokari.Shell.UIRecording>().enabled = false;
            init = new GameObject("Init").AddComponent<UIInitPlayers>();
            init.IsMove = isMove;
            // Without a chat both references stay null, which the component has to accept.
            init.ChatManager = engine;
            init.TTS = tts;
            init.TestIndex = testIndex;
            init.Animlas = models;
            init.RoleDatas = [new Role("Lion", "lion prompt"), new Role("Giraffe", "giraffe prompt"), new Role("Ele", "ele prompt")];
            init.Speakers = ["lion.mp3", "giraffe.mp3", "ele.mp3"];
            init.Urls = ["http://a/?text=", "http://b/?text=", "http://c/?text="];
        });
        return (init, models, buttons, engine, tts);
    }

    /// <summary>
    /// With -1 the stored choice decides, and 0 is used when nothing is stored. A test index of 2
    /// wins over a stored 0.
    /// </summary>
    [Theory]
    [InlineData(-1, null, 0)]
    [InlineData(-1, 1, 1)]
    [InlineData(2, 0, 2)]
    public void TheChosenCharacterIsShownAndGivenToTheChat(int testIndex, int? stored, int chosen)
    {
        var (_, models, buttons, engine, tts) = Build(testIndex, withChat: true, stored);
        // Comparing the whole row of flags also proves that the other two stay hidden: choosing 1
        // expects false, true, false.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == chosen), models.Select(m => m.activeSelf));
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == chosen), buttons.Select(b => b.activeSelf));
        Assert.Equal(new[] { "lion prompt", "giraffe prompt", "ele prompt" }[chosen], engine!.systemString);
        Assert.Equal(new[] { "lion.mp3", "giraffe.mp3", "ele.mp3" }[chosen], tts!.Speaker);
        Assert.Equal(new[] { "http://a/?text=", "http://b/?text=", "http://c/?text=" }[chosen], tts.TTSUrl);
        // The screen recorder stops and restarts the chosen character's loop.
        Assert.Same(models[chosen].GetComponent<Vokari.Character.RepeatStateMachine>(), EngineObject.FindObjectOfType<Vokari.Shell.UIRecording>(true)!.repeatSet);
    }

    [Fact]
    public void WithoutAChatTheCharacterAndItsButtonsStillShow()
    {
        var (init, models, buttons, _, _) = Build(-1, withChat: false);
        Assert.True(models[0].activeSelf);
        Assert.True(buttons[0].activeSelf);
        Assert.Equal(0, init.ChosenIndex);
    }

    [Fact]
    public void AMovingSceneFollowsTheChosenCharacterInsteadOfShowingButtons()
    {
        // Test index 1 picks the second model, so a camera that simply took the first one would
        // fail.
        var (_, models, buttons, _, _) = Build(1, withChat: true, isMove: true);
        Assert.All(buttons, b => Assert.False(b.activeSelf));
        var camera = EngineObject.FindObjectOfType<FollowCamera>()!;
        Assert.Same(models[1].transform, camera.Follow);
        Assert.Same(models[1].transform, camera.LookAt);
        // The camera sits 1.3 up and 4 behind on the Z axis, and aims 0.8 above the model's
        // origin.
        Assert.Equal(new Vector3(0f, 1.3f, -4f), camera.FollowOffset);
        Assert.Equal(new Vector3(0f, 0.8f, 0f), camera.TrackedObjectOffset);
    }
}
