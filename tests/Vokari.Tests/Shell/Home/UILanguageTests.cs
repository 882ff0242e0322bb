/*
 * Checks how UILanguage settles on a language from the stored code, the device language or a
 * chosen row, and what it then hands to the platform's Localizer. Start builds a host with a kit
 * on a given device code and loads a scene that holds the component; the tests then call
 * CheckLanguageSupported themselves. Results are read from three places that have to agree: the
 * PlayerPrefsKey values, the stored code and the kit.
 */
using Runtime;
using Runtime.Platform;
using Vokari.Shell;

namespace Vokari.Tests.Shell.Home;

public class UILanguageTests
{
    private static (ShellHost H, UILanguage Language, Localizer Kit) Start(string deviceCode, Action? before = null)
    {
        var h = new ShellHost();
        var kit = new Localizer(deviceCode);
        PlatformServices.Of(h.Host).Localizer = kit;
        // Runs once the host exists but before the component does, so a code stored here is
        // already there when the component wakes.
        before?.Invoke();
        UILanguage language = null!;
        h.Load("Language", () => language = new GameObject("UILanguage").AddComponent<UILanguage>());
        return (h, language, kit);
    }

    /// <summary>
    /// The prefix may run either way: "pt-BR" begins with the row code "pt", while "c" is itself
    /// the beginning of "cs". Case is ignored, and a device code that is empty or matches no row
    /// ends in English.
    /// </summary>
    [Theory]
    [InlineData("pt-BR", "pt", "Portuguese")]
    [InlineData("zh", "zh-cn", "Chinese")]
    [InlineData("zh-CN", "zh-cn", "Chinese")]
    [InlineData("ZH-cn", "zh-cn", "Chinese")]
    [InlineData("ko-KR", "ko", "Korean")]
    [InlineData("", "en", "English")]
    [InlineData("sv-SE", "en", "English")]
    [InlineData("c", "cs", "Czech")]
    public void TheFirstStartSettlesOnTheFirstRowThatSharesAPrefixWithTheDeviceLanguage(string device, string code, string name)
    {
        var (h, language, kit) = Start(device);
        using var _ = h;
        language.CheckLanguageSupported();
        Assert.Equal((code, name, code), (PlayerPrefsKey.LanguageCode, PlayerPrefsKey.Language, PlayerPrefs.GetString(UILanguage.LanguageCodeKey)));
        // Settling on a row leaves the kit alone: for "pt-BR" the game uses "pt" and the kit keeps
        // "pt-BR".
        Assert.Equal(device, kit.CurrentLanguageCode);
    }

    [Fact]
    public void ChoosingChineseStoresZhCnAndGivesTheKitZhAgainAtTheNextStart()
    {
        var events = new List<string>();
        var (h, language, kit) = Start("de-DE");
        using (h)
        {
            var refreshed = 0;
            language.RefreshPrompt = () => refreshed++;
            language.CheckLanguageSupported();
            Assert.Equal("de", PlayerPrefs.GetString(UILanguage.LanguageCodeKey));
            language.SelectLanguage(12);
            // The game keeps "zh-cn" while the kit is given "zh". The prompt is refreshed once
            // over the check and the choice together.
            Assert.Equal(("zh-cn", "Chinese", "zh-cn", "zh", 1), (PlayerPrefsKey.LanguageCode, PlayerPrefsKey.Language, PlayerPrefs.GetString(UILanguage.LanguageCodeKey), kit.CurrentLanguageCode, refreshed));

            // next run: same store, a fresh kit on the device language
            kit.CurrentLanguageCode = "de-DE";
            // Cleared so that the code asserted below has to come from the store and cannot be
            // left over from the choice.
            PlayerPrefsKey.LanguageCode = "";
            language.CheckLanguageSupported();
            Assert.Equal(("zh-cn", "Chinese", "zh"), (PlayerPrefsKey.LanguageCode, PlayerPrefsKey.Language, kit.CurrentLanguageCode));
        }
    }

    [Theory]
    [InlineData(16)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void ARowOutsideTheTableIsLoggedAndChangesNothing(int row)
    {
        var (h, language, kit) = Start("fr");
        using var _ = h;
        language.CheckLanguageSupported();
        language.SelectLanguage(row);
        Assert.Equal(("fr", "French", "fr", "fr"), (PlayerPrefsKey.LanguageCode, PlayerPrefsKey.Language, PlayerPrefs.GetString(UILanguage.LanguageCodeKey), kit.CurrentLanguageCode));
        Assert.True(h.Logged("does not exist"));
    }

    [Fact]
    public void AStoredCodeOutsideTheTableIsReplacedFromTheDeviceLanguage()
    {
        var (h, language, kit) = Start("es-MX", () => PlayerPrefs.SetString(UILanguage.LanguageCodeKey, "xx"));
        using var _ = h;
        language.CheckLanguageSupported();
        Assert.Equal(("es", "Spanish", "es"), (PlayerPrefsKey.LanguageCode, PlayerPrefsKey.Language, PlayerPrefs.GetString(UILanguage.LanguageCodeKey)));
        Assert.True(h.Logged("\"xx\" is not offered"));
    }

    [Fact]
    public void ShowingThePanelSwitchesOnTheCurrentLanguagesToggleAFifthOfASecondLater()
    {
        var (h, language, _) = Start("it");
        using var __ = h;
        language.CheckLanguageSupported();
        var toggles = UILanguage.LanguageList.Select(row => new GameObject(row.Value).AddComponent<Runtime.UI.Toggle>()).ToList();
        language.LanguageToggle = toggles;
        // Switching the component off and on starts the delay anew, now that the toggles are in
        // place.
        language.enabled = false;
        language.enabled = true;
        // Six frames are 0.1 seconds, too early for the toggle; the twelve after them make 0.3,
        // past the 0.2 second delay.
        h.Step(6);
        Assert.False(toggles[4].isOn);
        h.Step(12);
        Assert.Equal(new[] { 4 }, toggles.Select((t, i) => (t, i)).Where(p => p.t.isOn).Select(p => p.i));
    }
}
