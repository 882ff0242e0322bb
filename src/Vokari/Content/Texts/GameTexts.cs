using Runtime;
using Runtime.Platform;

namespace Vokari.Content.Texts;

/// <summary>
/// The game's own translated lines, by term and language-kit code ("zh" is Chinese), handed to the language kit at
/// start. A term missing in the current language falls back to English in the kit.
/// </summary>
public static class GameTexts
{
    public static readonly IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> Terms =
        new Dictionary<string, IReadOnlyDictionary<string, string>>(StringComparer.Ordinal)
        {
            ["ConnectInternet"] = new Dictionary<string, string>(StringComparer.Ordinal)
            {
                ["en"] = "Please check your internet connection and try again.",
                ["es"] = "Por favor, revisa tu conexión a internet e inténtalo de nuevo.",
                ["fr"] = "Vérifie ta connexion internet et réessaie, s'il te plaît.",
                ["de"] = "Bitte prüfe deine Internetverbindung und versuche es noch einmal.",
                ["it"] = "Controlla la connessione a internet e riprova, per favore.",
                ["pt"] = "Verifique sua conexão com a internet e tente novamente.",
                ["pl"] = "Sprawdź połączenie z internetem i spróbuj ponownie.",
                ["tr"] = "Lütfen internet bağlantını kontrol et ve tekrar dene.",
                ["ru"] = "Проверь подключение к интернету и попробуй ещё раз.",
                ["nl"] = "Controleer je internetverbinding en probeer het opnieuw.",
                ["cs"] = "Zkontroluj připojení k internetu a zkus to znovu.",
                ["ar"] = "يرجى التحقق من اتصالك بالإنترنت والمحاولة مرة أخرى.",
                ["zh"] = "请检查网络连接后再试一次。",
                ["ja"] = "インターネット接続を確認して、もう一度試してね。",
                ["hu"] = "Ellenőrizd az internetkapcsolatot, és próbáld újra.",
                ["ko"] = "인터넷 연결을 확인하고 다시 시도해 주세요.",
            },
        };

    public static void Register(Host host)
    {
        var kit = PlatformServices.Of(host).Localizer;
        foreach (var code in Terms.Values.SelectMany(t => t.Keys).Distinct(StringComparer.Ordinal))
            kit.AddTranslations(code, Terms.Where(t => t.Value.ContainsKey(code)).Select(t => KeyValuePair.Create(t.Key, t.Value[code])));
    }
}
