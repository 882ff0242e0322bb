namespace Runtime.Platform.Ads;

/// <summary>The kits are one per host: a frame system made and plugged in on first use.</summary>
internal static class HostSystem
{
    public static T Of<T>(Host host, Func<Host, T> create) where T : class, IFrameSystem
    {
        ArgumentNullException.ThrowIfNull(host);
        var existing = host.GetSystem<T>();
        if (existing is not null) return existing;
        var created = create(host);
        host.AddSystem(created);
        return created;
    }

    /// <summary>A latency or countdown a test sets: finite seconds, not negative.</summary>
    public static double Seconds(double value, string name) =>
        value >= 0 && double.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, "Seconds must be finite and not negative.");
}
