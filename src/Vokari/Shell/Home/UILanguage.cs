using System.Globalization;
using Runtime;
using Runtime.Platform;
using Runtime.UI;

namespace Vokari.Shell;

/// <summary>
/// The language panel: the 16 offered languages, the choice stored under "Game_LanguageCode", and the first-start
/// settling from the device's language. A stored code that is not in the table (a hand-edited or foreign store) is
/// treated as absent, so it can never break the start of every later run.
/// </summary>
public sealed class UILanguage : MonoBehaviour
{
    public const string LanguageCodeKey = "Game_LanguageCode";

    /// <summary>The offered languages, code and display name, in table order.</summary>
    public static readonly IReadOnlyList<KeyValuePair<string, string>> LanguageList =
    [
        new("en", "English"), new("es", "Spanish"), new("fr", "French"), new("de", "German"),
        new("it", "Italian"), new("pt", "Portuguese"), new("pl", "Polish"), new("tr", "Turkish"),
        new("ru", "Russian"), new("nl", "Dutch"), new("cs", "Czech"), new("ar", "Arabic"),
        new("zh-cn", "Chinese"), new("ja", "Japanese"), new("hu", "Hungarian"), new("ko", "Korean"),
    ];

    /// <summary>Each offered language in its own words, row for row with <see cref="LanguageList"/>.</summary>
    public static readonly IReadOnlyList<string> OwnNames =
    [
        "English", "Español", "Français", "Deutsch", "Italiano", "Português", "Polski", "Türkçe",
        "Русский", "Nederlands", "Čeština", "العربية", "中文", "日本語", "Magyar", "한국어",
    ];

    public List<Toggle> LanguageToggle = [];

    /// <summary>Re-localises the chat page's prompts after a choice; the home scene wires it to the chat page.</summary>
    public Action? RefreshPrompt;

    protected override void OnEnable()
    {
        AnalyticsManager.Instance?.TrackEventDesign("Click:Chat:ShowLanguage");
        Invoke(UpdateTogglesState, 0.2f);
    }

    /// <summary>Settles the run's language: the stored choice, else the device's language by prefix, else English.</summary>
    public void CheckLanguageSupported()
    {
        var stored = PlayerPrefs.GetString(LanguageCodeKey, "");
        var storedRow = IndexOfCode(stored);
        if (storedRow >= 0)
        {
            Apply(storedRow);
            Localization.CurrentLanguageCode = KitCode(stored);
            return;
        }
        if (PlayerPrefs.HasKey(LanguageCodeKey)) Debug.LogWarning($"Stored language \"{stored}\" is not offered; settling from the device language.");

        var row = DeviceRow(Localization.CurrentLanguageCode ?? "");
        Apply(row);
        PlayerPrefs.SetString(LanguageCodeKey, LanguageList[row].Key);
    }

    /// <summary>Selects row <paramref name="languageIndex"/> of the table; a row outside it is logged and ignored.</summary>
    public void SelectLanguage(int languageIndex)
    {
        if ((uint)languageIndex >= (uint)LanguageList.Count)
        {
            Debug.LogWarning(string.Create(CultureInfo.InvariantCulture, $"Language row {languageIndex} does not exist; the language is unchanged."));
            return;
        }
        AnalyticsManager.Instance?.TrackEventDesign("Click:Chat:SelectLanguage:" + languageIndex.ToString(CultureInfo.InvariantCulture));
        Apply(languageIndex);
        var code = LanguageList[languageIndex].Key;
        PlayerPrefs.SetString(LanguageCodeKey, code);
        Localization.CurrentLanguageCode = KitCode(code);
        RefreshPrompt?.Invoke();
    }

    /// <summary>Switches on the toggle named after the run's language.</summary>
    public void UpdateTogglesState()
    {
        foreach (var toggle in LanguageToggle)
        {
            if (!string.Equals(toggle.name, PlayerPrefsKey.Language, StringComparison.Ordinal)) continue;
            toggle.isOn = true;
            return;
        }
    }

    /// <summary>The first row whose code and <paramref name="deviceCode"/> begin one with the other, ignoring case; row 0 otherwise.</summary>
    public static int DeviceRow(string deviceCode)
    {
        for (var i = 0; i < LanguageList.Count; i++)
        {
            var code = LanguageList[i].Key;
            if (code.StartsWith(deviceCode, StringComparison.OrdinalIgnoreCase) || deviceCode.StartsWith(code, StringComparison.OrdinalIgnoreCase)) return i;
        }
        return 0;
    }

    public static int IndexOfCode(string code)
    {
        for (var i = 0; i < LanguageList.Count; i++)
            if (string.Equals(LanguageList[i].Key, code, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The visible label of row <paramref name="row"/>: its own name beside the table's ("日本語 · Japanese").</summary>
    public static string RowLabel(int row) =>
        OwnNames[row] == LanguageList[row].Value ? OwnNames[row] : OwnNames[row] + " · " + LanguageList[row].Value;

    /// <summary>The localisation kit knows Chinese as "zh".</summary>
    public static string KitCode(string code) => code == "zh-cn" ? "zh" : code;

    private static void Apply(int row)
    {
        PlayerPrefsKey.Language = LanguageList[row].Value;
        PlayerPrefsKey.LanguageCode = LanguageList[row].Key;
    }
}
