/*
 * Checks that choosing a language changes the open home screen at once, is stored, and outranks
 * the device's language at the next start. Run starts the game on a given data folder, so two runs
 * on one folder, one after the other, act as a restart. Labels are compared by their object path,
 * with the expected Japanese read from a separate game that started in that language.
 */
using Runtime;
using Runtime.Platform;
using Runtime.UI;
using Vokari.Shell;

namespace Vokari.Tests.Content.Texts;

public class LanguageSwitchTests
{
    /// <summary>The game on a data folder that outlives it, started on a device in <paramref name="device"/>, on its home screen.</summary>
    private sealed class Run : IDisposable
    {
        private readonly LogCapture _log;

        public Run(string data, string device)
        {
            // The device's localizer is put in place before the home scene loads, so the screen is
            // built in that language.
            var logger = new Logger { Echo = false };
            _log = logger.Capture();
            Host = new Host(new HostOptions { DataPath = data, Seed = 5, Log = logger, Width = 480, Height = 800 });
            PlatformServices.Of(Host).Localizer = new Localizer(device);
            Program.RegisterScenes(Host);
            Host.Scenes.LoadNow(ShellScenes.GameScene);
            Host.Step(20, 1f / 60f);
        }

        public Host Host { get; }

        public void Dispose()
        {
            // The host goes first, so the log capture is still there while it shuts down.
            Host.Dispose();
            _log.Dispose();
        }
    }

    [Fact]
    public void ChoosingALanguageReLocalisesTheOpenHomeScreenAtOnceAndTheNextStartComesUpInIt()
    {
        // Copied out as plain strings, because the game they come from is closed before the first
        // run starts.
        Dictionary<string, string> japanese;
        using (var fresh = new ScreenTexts("ja"))
            japanese = fresh.Open(ShellScenes.GameScene).ToDictionary(p => p.Key, p => p.Value.text, StringComparer.Ordinal);
        var data = Path.Combine(Path.GetTempPath(), "vokari-texts-" + Guid.NewGuid().ToString("N"));
        try
        {
            List<string> translated;
            using (var first = new Run(data, "en-US"))
            {
                var english = ScreenTexts.Labels();
                // Keeps the paths found in both languages whose label is localised and whose text
                // really differs; the others couldn't show that a switch took place.
                translated = japanese.Keys.Where(p => english.TryGetValue(p, out var t) && t.GetComponent<LocalizedText>() is not null && t.text != japanese[p]).ToList();
                // Guards the checks below, which would pass on an empty list.
                Assert.True(translated.Count > 100, $"only {translated.Count} texts differ between English and Japanese");

                // the row shows the language's own name; its object keeps the table's name
                var row = EngineObject.FindObjectsOfType<UILanguage>(includeInactive: true).Single().LanguageToggle.Single(t => t.name == "Japanese");
                Assert.Equal("日本語 · Japanese", row.transform.Find("Label")!.GetComponent<Text>()!.text);
                // Ticking the row is what chooses the language. No frame is stepped before the
                // checks that follow, so the labels must change within this call.
                row.isOn = true;

                Assert.Equal(("ja", "ja"), (PlayerPrefsKey.LanguageCode, PlatformServices.Of(first.Host).Localizer.CurrentLanguageCode));
                var now = ScreenTexts.Labels();
                Assert.All(translated, p => Assert.Equal(japanese[p], now[p].text));
                first.Host.Step(60, 1f / 60f);
            }
            // The device now says German, so Japanese can only come from what the first run
            // stored.
            using (new Run(data, "de-DE"))
            {
                var next = ScreenTexts.Labels();
                Assert.Equal("ja", PlayerPrefsKey.LanguageCode);
                Assert.All(translated, p => Assert.Equal(japanese[p], next[p].text));
            }
        }
        finally
        {
            // The runs are disposed by the time this is reached, even after a failed check, so the
            // folder is no longer in use.
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void OpeningTheLanguageListKeepsTheLanguageAndTicksItsRow()
    {
        var data = Path.Combine(Path.GetTempPath(), "vokari-texts-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var run = new Run(data, "de-DE");
            var language = EngineObject.FindObjectsOfType<UILanguage>(includeInactive: true).Single();
            // Inactive buttons aren't searched, so the language button must be showing on the home
            // screen.
            EngineObject.FindObjectsOfType<Button>().Single(b => b.name == "LanguageButton").onClick.Invoke();
            run.Host.Step(30, 1f / 60f);
            // Ticking a row chooses its language, so marking the current row as the list opens
            // must not end in another choice.
            Assert.Equal(("de", "German"), (PlayerPrefsKey.LanguageCode, PlayerPrefsKey.Language));
            Assert.Equal(["German"], language.LanguageToggle.Where(t => t.isOn).Select(t => t.name));
            Assert.Equal("Sprache", ScreenTexts.Labels()["HomeCanvas/LanguagePanel/Box/Title"].text);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
