namespace LocalServices.Testing;

/// <summary>One injected failure; <paramref name="Remaining"/> null means it stays until cleared.</summary>
public sealed record Fault(FaultKind Kind, int DelayMs, int? Remaining);
