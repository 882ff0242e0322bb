namespace Runtime.Platform;

/// <summary>The running host's language kit (see <see cref="Localizer"/>), as game code reads it.</summary>
public static class Localization
{
    private static Localizer Kit => PlatformServices.Current.Localizer;

    public static string CurrentLanguageCode
    {
        get => Kit.CurrentLanguageCode;
        set => Kit.CurrentLanguageCode = value;
    }

    public static string SystemLanguage => Kit.SystemLanguage;

    public static string GetTranslation(string term) => Kit.GetTranslation(term);
}
