using System.Globalization;

namespace Runtime;

/// <summary>
/// Logging for game code, through the running host's logger (or a console logger where no host runs on this flow,
/// as on a thread that was not started from the game).
/// </summary>
public static class Debug
{
    internal static Logger FallbackLogger { get; } = new();

    public static Logger Logger => Host.CurrentOrNull?.Log ?? FallbackLogger;

    public static void Log(object? message) => Logger.Log(LogLevel.Info, Text(message));
    public static void LogWarning(object? message) => Logger.Log(LogLevel.Warning, Text(message));
    public static void LogError(object? message) => Logger.Log(LogLevel.Error, Text(message));

    public static void LogException(Exception exception) =>
        Logger.Log(LogLevel.Exception, $"{exception.GetType().Name}: {exception.Message}", exception);

    public static void LogFormat(string format, params object?[] args) =>
        Logger.Log(LogLevel.Info, string.Format(CultureInfo.InvariantCulture, format, args));

    public static void LogWarningFormat(string format, params object?[] args) =>
        Logger.Log(LogLevel.Warning, string.Format(CultureInfo.InvariantCulture, format, args));

    public static void LogErrorFormat(string format, params object?[] args) =>
        Logger.Log(LogLevel.Error, string.Format(CultureInfo.InvariantCulture, format, args));

    private static string Text(object? message) => message switch
    {
        null => "Null",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => message.ToString() ?? "",
    };
}
