namespace Runtime;

/// <summary>One line of the log: its level, text, the exception if one was logged, and the frame it was logged in.</summary>
public sealed record LogEntry(LogLevel Level, string Message, Exception? Exception, long Frame);
