/*
 * Chooses the speech synthesizer from a configured engine name and from which tools are on PATH.
 * Choose validates the name, looks for both programs with FindOnPath and otherwise returns a
 * ToneSynthesizer carrying the reason.
 */
namespace LocalServices.Speech;

/// <summary>Picks how speech audio is made: the Debian speech tools when they are installed, else tones.</summary>
public static class SpeechSynthesizers
{
    public static readonly IReadOnlySet<string> Engines = new HashSet<string>(StringComparer.OrdinalIgnoreCase) { "auto", "espeak", "tone" };

    public static ISpeechSynthesizer Choose(string? engine, ILoggerFactory logs)
    {
        // No engine name means "auto", which from here on takes the same path as "espeak".
        var choice = (engine ?? "auto").ToLowerInvariant();
        if (!Engines.Contains(choice)) throw new ArgumentException($"unknown text-to-speech engine '{engine}'", nameof(engine));
        if (choice == "tone") return new ToneSynthesizer("asked for by configuration");
        var espeak = FindOnPath("espeak-ng");
        var lame = FindOnPath("lame");
        if (espeak is not null && lame is not null)
            return new EspeakSynthesizer(espeak, lame, logs.CreateLogger<EspeakSynthesizer>());
        // Joins the names of the tools whose path is null: both absent gives "espeak-ng and lame",
        // only the second absent gives "lame".
        var missing = string.Join(" and ", new[] { ("espeak-ng", espeak), ("lame", lame) }.Where(t => t.Item2 is null).Select(t => t.Item1));
        var reason = $"{missing} not installed";
        logs.CreateLogger(typeof(SpeechSynthesizers)).LogWarning("text-to-speech falls back to generated tones: {Reason}", reason);
        return new ToneSynthesizer(reason);
    }

    private static string? FindOnPath(string tool)
    {
        // Folders are tried in PATH order, so the first match wins.
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, tool);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
