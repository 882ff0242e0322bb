/*
 * Names the harness's own scenes and pairs each with the method that builds it. HarnessRun calls
 * Register before the game adds its scenes and before it checks the requested name, so a scene
 * missing from both is refused as unknown. Registering only hands over a builder; the chosen one
 * runs when the run loads that scene. Most builders live with their scene classes, while the
 * placeholder and the input test are built here.
 */
using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Vokari.Content.Characters;

namespace Vokari.Harness;

/// <summary>Scenes that exist for runs of the harness itself.</summary>
internal static class HarnessScenes
{
    public const string Placeholder = "Placeholder";
    public const string InputTest = "InputTest";
    public const string MicrophoneTest = "MicrophoneTest";

    public static void Register(Host host)
    {
        host.Scenes.Register(Placeholder, BuildPlaceholder);
        host.Scenes.Register(RenderingTestScene.Name, RenderingTestScene.Build);
        host.Scenes.Register(BatchingTestScene.Name, BatchingTestScene.Build);
        // One scene per enum value, so a new variant is registered without a change here. Each
        // lambda captures its own iteration's variant.
        foreach (var variant in Enum.GetValues<BackdropTestScene.Variant>())
            host.Scenes.Register(BackdropTestScene.Name(variant), () => BackdropTestScene.Build(variant));
        host.Scenes.Register(Runtime.UI.UITestScene.Name, Runtime.UI.UITestScene.Build);
        host.Scenes.Register(Runtime.UI.LanguageBubblesScene.Name, Runtime.UI.LanguageBubblesScene.Build);
        host.Scenes.Register(Runtime.UI.LanguageBubblesScene.WrappedName, Runtime.UI.LanguageBubblesScene.BuildWrapped);
        host.Scenes.Register(InputTest, BuildInputTest);
        // Adding the component is the whole scene: the probe does its work from Start and Update.
        host.Scenes.Register(MicrophoneTest, () => new GameObject("Probe").AddComponent<MicrophoneProbe>());
        host.Scenes.Register(TestAdProbe.SceneName, () => new GameObject("AdProbe").AddComponent<TestAdProbe>());
        host.Scenes.Register(CharacterMontageScene.Name, CharacterMontageScene.Build);
        host.Scenes.Register(CharacterActionScene.Name, CharacterActionScene.Build);
        host.Scenes.Register(CharacterPosesScene.Name, CharacterPosesScene.Build);
        host.Scenes.Register(Character.CharacterHomeScene.Name, Character.CharacterHomeScene.Build);
        host.Scenes.Register(Item.CharacterPropsScene.Name, Item.CharacterPropsScene.Build);
        host.Scenes.Register(Item.MirrorPropScene.Name, Item.MirrorPropScene.Build);
        host.Scenes.Register(NativeAdProbe.SceneName, () => new GameObject("AdProbe").AddComponent<NativeAdProbe>());
        host.Scenes.Register(global::Chat.ChatBubblesScene.Name, global::Chat.ChatBubblesScene.Build);
        host.Scenes.Register(ChatMemoryProbe.SceneName, ChatMemoryProbe.Build);
    }

    private static void BuildPlaceholder()
    {
        var label = new GameObject("Title").AddComponent<PlaceholderLabel>();
        label.Text = "Vokari";
        // Pixels from the top left, unlike button areas, which count from the bottom left.
        label.ScreenPosition = new Vector2(170, 380);
    }

    /// <summary>One button in the middle of the screen: 240×100 pixels, centred.</summary>
    private static void BuildInputTest()
    {
        var button = new GameObject("TestButton").AddComponent<HarnessButton>();
        button.Label = "Press me";
        button.CentredSize = new Vector2(240, 100);
        // HarnessButton recomputes this rectangle in Update from CentredSize; setting it here
        // gives the button a valid area before its first update. On a 480×800 screen it starts at
        // x = 240 - 120 = 120 and y = 400 - 50 = 350.
        button.Area = new Rect(Screen.width / 2f - 120, Screen.height / 2f - 50, 240, 100);
    }
}
