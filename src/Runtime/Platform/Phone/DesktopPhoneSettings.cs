namespace Runtime.Platform;

/// <summary>How the desktop stands in for the phone's services.</summary>
public sealed class DesktopPhoneSettings
{
    public const string PermissionsVariable = "VOKARI_PERMISSIONS";

    /// <summary>Names the intent data of the notification the game is started from (a desktop has no tap to read).</summary>
    public const string OpenedFromVariable = "VOKARI_OPENED_FROM_NOTIFICATION";

    /// <summary>What the user answers per permission; a permission not listed is granted.</summary>
    public Dictionary<string, PermissionStatus> PermissionAnswers { get; init; } = new(StringComparer.Ordinal);

    /// <summary>Intent data of the notification that opened the app (the launcher passes it on), or null.</summary>
    public string? OpenedFromIntent { get; init; }

    public IDesktopLauncher Launcher { get; init; } = ProcessLauncher.Instance;

    /// <summary>The desktop notifier used when it is installed; otherwise notifications show inside the game.</summary>
    public string Notifier { get; init; } = "notify-send";

    public string LinkOpener { get; init; } = "xdg-open";

    /// <summary>The store's web site: a store link ("market://details?id=…") opens its page there.</summary>
    public string StoreWebAddress { get; init; } = "https://play.google.com/store/";

    /// <summary>Seconds an in-game notice stays on screen.</summary>
    public float NoticeSeconds { get; init; } = 6f;

    /// <summary>
    /// Reads answers such as "android.permission.RECORD_AUDIO=denied,android.permission.POST_NOTIFICATIONS=pending"
    /// (short names without the "android.permission." prefix work too; answers: allowed, denied, pending).
    /// </summary>
    public static Dictionary<string, PermissionStatus> ParsePermissionAnswers(string? text)
    {
        var answers = new Dictionary<string, PermissionStatus>(StringComparer.Ordinal);
        if (string.IsNullOrWhiteSpace(text)) return answers;
        foreach (var item in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var eq = item.IndexOf('=');
            var name = eq > 0 ? item[..eq].Trim() : "";
            var answer = eq > 0 ? item[(eq + 1)..].Trim().ToLowerInvariant() : "";
            PermissionStatus? status = answer switch
            {
                "allowed" or "granted" or "allow" or "grant" => PermissionStatus.Allowed,
                "denied" or "deny" => PermissionStatus.Denied,
                "pending" => PermissionStatus.Pending,
                _ => null,
            };
            if (name.Length == 0 || status is null)
                throw new FormatException($"Not a permission answer: \"{item}\" (expected name=allowed|denied|pending)");
            answers[name.Contains('.') ? name : "android.permission." + name] = status.Value;
        }
        return answers;
    }

    /// <summary>
    /// The settings with the answers of <c>VOKARI_PERMISSIONS</c> (a value that cannot be read is logged and ignored)
    /// and the intent of <c>VOKARI_OPENED_FROM_NOTIFICATION</c>.
    /// </summary>
    public static DesktopPhoneSettings FromEnvironment(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var opened = environment(OpenedFromVariable);
        Dictionary<string, PermissionStatus> answers;
        try
        {
            answers = ParsePermissionAnswers(environment(PermissionsVariable));
        }
        catch (FormatException e)
        {
            Debug.LogWarning($"{PermissionsVariable} ignored, every permission is granted: {e.Message}");
            answers = new(StringComparer.Ordinal);
        }
        return new() { PermissionAnswers = answers, OpenedFromIntent = string.IsNullOrWhiteSpace(opened) ? null : opened };
    }
}
