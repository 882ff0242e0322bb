using System.Runtime.CompilerServices;
using Runtime;

namespace Vokari.Shell;

/// <summary>
/// The game's static values, one set per run of the app: each host is one run, so its statics start from their
/// initial values and die with it. Tests run hosts side by side without seeing each other's statics. Main thread.
/// </summary>
internal static class RunStatics
{
    /// <summary>The running host's instance of <typeparamref name="T"/>, made with its initial values on first use.</summary>
    public static T Get<T>() where T : class, new() => Of<T>(Host.Current);

    public static T Of<T>(Host host) where T : class, new() => Holder<T>.PerHost.GetValue(host, static _ => new T());

    /// <summary>A run's single instance of a service (its static <c>Instance</c>).</summary>
    public sealed class Slot<T> where T : class
    {
        public T? Value;
    }

    private static class Holder<T> where T : class, new()
    {
        public static readonly ConditionalWeakTable<Host, T> PerHost = new();
    }
}
