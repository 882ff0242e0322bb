using System.Text.Json;

namespace Runtime.Platform;

/// <summary>
/// The language kit: the current language code (at first the device's, as "pt-BR"; empty when the device names no
/// language), translations by term from data files, and the device language's English name. A term is looked up
/// in the current language, then in its base language ("pt" for "pt-BR"), then in English; a term that none of them
/// has comes back as the term itself, with a warning. Main thread.
/// </summary>
public sealed class Localizer
{
    public const string English = "en";

    private readonly Dictionary<string, Dictionary<string, string>> _tables = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _missingReported = new(StringComparer.Ordinal);
    private string _current;

    public Localizer(string deviceLanguageCode)
    {
        DeviceLanguageCode = deviceLanguageCode ?? "";
        _current = DeviceLanguageCode;
    }

    /// <summary>The device's language as a code ("pt-BR"), from the locale in <c>LANG</c>.</summary>
    public string DeviceLanguageCode { get; }

    /// <summary>The English name of the device's language ("Portuguese", "ChineseSimplified"; "Unknown" for none).</summary>
    public string SystemLanguage => SystemLanguageNames.Of(DeviceLanguageCode);

    public string CurrentLanguageCode
    {
        get => _current;
        set
        {
            var code = value ?? "";
            if (code == _current) return;
            _current = code;
            LanguageChanged?.Invoke(code);
        }
    }

    public event Action<string>? LanguageChanged;

    public IReadOnlyCollection<string> Languages => _tables.Keys;

    /// <summary>The code of a POSIX locale ("pt_BR.UTF-8" gives "pt-BR"); "C", "POSIX" and nothing give "".</summary>
    public static string CodeFromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return "";
        var name = locale.Trim();
        var cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0) name = name[..cut];
        if (name.Length == 0 || name is "C" or "POSIX") return "";
        return name.Replace('_', '-');
    }

    public static string DeviceLanguageFromEnvironment() => CodeFromLocale(Environment.GetEnvironmentVariable("LANG"));

    public void AddTranslations(string languageCode, IEnumerable<KeyValuePair<string, string>> terms)
    {
        ArgumentNullException.ThrowIfNull(languageCode);
        if (!_tables.TryGetValue(languageCode, out var table)) _tables[languageCode] = table = new(StringComparer.Ordinal);
        foreach (var (term, text) in terms) table[term] = text;
    }

    /// <summary>
    /// Reads every "code.json" file of a folder (one JSON object of term to text each) as that language's table.
    /// A file that cannot be read is logged and skipped. Returns the number of languages read.
    /// </summary>
    public int LoadFolder(string folder)
    {
        if (!Directory.Exists(folder)) return 0;
        var read = 0;
        foreach (var file in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            try
            {
                var terms = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(file), JsonUtility.Options);
                if (terms is null) throw new InvalidDataException("the file holds no object of terms");
                AddTranslations(Path.GetFileNameWithoutExtension(file), terms);
                read++;
            }
            catch (Exception e) when (e is JsonException or IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"Skipped the translation file {file}: {e.Message}");
            }
        }
        return read;
    }

    public bool TryGetTranslation(string term, out string text)
    {
        foreach (var code in LookupOrder())
            if (_tables.TryGetValue(code, out var table) && table.TryGetValue(term, out text!)) return true;
        text = "";
        return false;
    }

    public string GetTranslation(string term)
    {
        if (TryGetTranslation(term, out var text)) return text;
        if (_missingReported.Add(term)) Debug.LogWarning($"No translation of \"{term}\" for the language \"{_current}\"");
        return term;
    }

    private IEnumerable<string> LookupOrder()
    {
        if (_current.Length > 0)
        {
            yield return _current;
            var dash = _current.IndexOf('-');
            if (dash > 0) yield return _current[..dash];
        }
        yield return English;
    }
}
