using Runtime;
using Runtime.Platform;
using Runtime.UI;
using Vokari.Shell;
using Vokari.Tests.Shell;

namespace Vokari.Tests.Content.Texts;

/// <summary>
/// The whole game headless, every scene registered as the game registers them, started in one language: loads a
/// scene and reads every text of it (shown or hidden), by the object's path.
/// </summary>
internal sealed class ScreenTexts : IDisposable
{
    public ScreenTexts(string code, bool landscape = false)
    {
        H = landscape ? new ShellHost(width: 800, height: 480) : new ShellHost();
        Program.RegisterScenes(H.Host);
        H.Load("Prefs", () => PlayerPrefs.SetString(UILanguage.LanguageCodeKey, code));
        PlatformServices.Of(H.Host).Localizer.CurrentLanguageCode = UILanguage.KitCode(code);
    }

    public ShellHost H { get; }

    /// <summary>Opens <paramref name="scene"/>; "DressScene@2" opens it with character 2 chosen for the home screen.</summary>
    public IReadOnlyDictionary<string, Text> Open(string scene, int frames = 20)
    {
        if (scene.Split('@') is [var name, var character])
        {
            H.Load("Character", () => PlayerPrefs.SetInt(PlayerPrefsKey.CurrentPlayerKey, int.Parse(character, System.Globalization.CultureInfo.InvariantCulture)));
            scene = name;
        }
        H.Host.Scenes.LoadNow(scene);
        H.Step(frames);
        // a screen that fails while it is built shows only part of its texts
        var errors = H.Log.AtLeast(LogLevel.Error).Select(e => e.Message).ToList();
        if (errors.Count > 0) throw new InvalidOperationException($"{scene} logged errors:\n{string.Join("\n", errors)}");
        return Labels();
    }

    /// <summary>Every text with something to show, by path; the same path twice gets a number.</summary>
    public static IReadOnlyDictionary<string, Text> Labels()
    {
        var labels = new Dictionary<string, Text>(StringComparer.Ordinal);
        foreach (var t in EngineObject.FindObjectsOfType<Text>(includeInactive: true))
        {
            if (t.text.Length == 0) continue;
            var path = PathOf(t.transform);
            var key = path;
            for (var n = 2; labels.ContainsKey(key); n++) key = path + "#" + n;
            labels[key] = t;
        }
        return labels;
    }

    private static string PathOf(Transform t) => t.parent is null ? t.name : PathOf(t.parent) + "/" + t.name;

    public void Dispose() => H.Dispose();
}
