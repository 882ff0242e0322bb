/*
 * Checks how a Localizer derives a language code from a locale string, names the system language,
 * looks terms up through its fallbacks and loads a folder of translations, and how static
 * game-facing classes read the host's services. The code and name tests call the Localizer alone.
 * The others open a TestHost first, because they read its log, its data folder or its services.
 */
using Runtime.Platform;
using Runtime.Tests.Core;

namespace Runtime.Tests.Platform;

public class LocalizerTests
{
    /// <summary>
    /// The encoding after the dot and the modifier after the at sign are dropped and the underscore
    /// becomes a hyphen: pt_BR.UTF-8 gives pt-BR. C, POSIX, empty and null name no language and
    /// give an empty code.
    /// </summary>
    [Theory]
    [InlineData("pt_BR", "pt-BR")]
    [InlineData("pt_BR.UTF-8", "pt-BR")]
    [InlineData("sr_RS@latin", "sr-RS")]
    [InlineData("de", "de")]
    [InlineData("C", "")]
    [InlineData("C.UTF-8", "")]
    [InlineData("POSIX", "")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void The_device_language_comes_from_the_locale(string? locale, string code) => Assert.Equal(code, Localizer.CodeFromLocale(locale));

    [Theory]
    [InlineData("en-US", "English")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("zh-CN", "ChineseSimplified")]
    [InlineData("zh", "ChineseSimplified")]
    [InlineData("zh-TW", "ChineseTraditional")]
    [InlineData("nb-NO", "Norwegian")]
    [InlineData("", "Unknown")]
    [InlineData("xx-YY", "Unknown")]
    public void The_system_language_has_its_English_name(string code, string name) => Assert.Equal(name, new Localizer(code).SystemLanguage);

    [Fact]
    public void Terms_are_found_in_the_language_then_its_base_then_English_then_come_back_as_the_term()
    {
        using var t = new TestHost();
        var kit = new Localizer("pt-BR");
        kit.AddTranslations("en", new Dictionary<string, string> { ["ConnectInternet"] = "Please connect", ["Hello"] = "Hello" });
        kit.AddTranslations("pt", new Dictionary<string, string> { ["Hello"] = "Olá" });
        kit.AddTranslations("pt-BR", new Dictionary<string, string> { ["Bye"] = "Tchau" });
        // Bye is found under pt-BR, Hello under pt before English is asked, and ConnectInternet
        // only under en. Missing is found nowhere, so it comes back unchanged and leaves one
        // warning.
        Assert.Equal(["Tchau", "Olá", "Please connect", "Missing"], new[] { "Bye", "Hello", "ConnectInternet", "Missing" }.Select(kit.GetTranslation));
        Assert.Single(t.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"Missing\""));

        var heard = new List<string>();
        kit.LanguageChanged += heard.Add;
        kit.CurrentLanguageCode = "zh";
        // Setting the code it already has raises no event, so the list below holds one entry.
        kit.CurrentLanguageCode = "zh";
        Assert.Equal(["zh"], heard);
        Assert.Equal("Hello", kit.GetTranslation("Hello"));
    }

    [Fact]
    public void A_folder_of_language_files_is_read_and_a_damaged_file_is_logged_and_skipped()
    {
        using var t = new TestHost();
        var folder = Path.Combine(t.DataPath, "Localization");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "en.json"), "{\"ConnectInternet\":\"Please check your connection\"}");
        File.WriteAllText(Path.Combine(folder, "ja.json"), "{\"ConnectInternet\":\"インターネットに接続してください\"}");
        File.WriteAllText(Path.Combine(folder, "fr.json"), "not json");
        var kit = new Localizer("ja-JP");
        // Three files are there, but the count covers only the two that could be read.
        Assert.Equal(2, kit.LoadFolder(folder));
        Assert.Equal("インターネットに接続してください", kit.GetTranslation("ConnectInternet"));
        // The skipped file left no French terms, so the lookup falls through to English.
        kit.CurrentLanguageCode = "fr";
        Assert.Equal("Please check your connection", kit.GetTranslation("ConnectInternet"));
        Assert.Contains(t.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("fr.json"));
    }

    [Fact]
    public void Game_code_reads_the_host_kit_and_clock()
    {
        using var t = new TestHost();
        var services = PlatformServices.Of(t.Host);
        services.Localizer = new Localizer("");
        // 23:30 UTC plus the two-hour offset is 01:30 on the next day, so Today is already a day
        // ahead of the UTC date.
        services.Clock = new ManualWallClock(new DateTime(2026, 3, 5, 23, 30, 0, DateTimeKind.Utc), TimeSpan.FromHours(2));
        Assert.Equal(("", "Unknown"), (Localization.CurrentLanguageCode, Localization.SystemLanguage));
        Assert.Equal(new DateTime(2026, 3, 6, 1, 30, 0), WallClock.Now);
        Assert.Equal(new DateTime(2026, 3, 6), WallClock.Today);
        ((ManualWallClock)services.Clock).Advance(TimeSpan.FromHours(1));
        Assert.Equal(new DateTime(2026, 3, 6, 0, 30, 0, DateTimeKind.Utc), WallClock.UtcNow);
    }
}
