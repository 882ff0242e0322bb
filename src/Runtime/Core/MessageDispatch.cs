using System.Collections.Concurrent;
using System.Reflection;

namespace Runtime;

/// <summary>
/// Finds a behaviour's operation by name, for named messages and for delayed calls scheduled by name.
/// Look-ups are cached per type and name; an operation matches with no parameter or with one parameter that
/// accepts the message's value.
/// </summary>
internal static class MessageDispatch
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    private static MethodInfo[] Candidates(Type type, string name) =>
        Cache.GetOrAdd((type, name), key =>
        {
            var found = new List<MethodInfo>();
            for (var t = key.Item1; t is not null && t != typeof(MonoBehaviour); t = t.BaseType)
                foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                    if (m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition) found.Add(m);
            return found.ToArray();
        });

    public static Action? ParameterlessAction(MonoBehaviour target, string name)
    {
        foreach (var m in Candidates(target.GetType(), name))
            if (m.GetParameters().Length == 0) return () => Call(m, target, Array.Empty<object?>());
        return null;
    }

    /// <summary>Calls the operation if the behaviour has one that fits; false when it has none.</summary>
    public static bool TryInvoke(MonoBehaviour target, string name, object? value)
    {
        MethodInfo? zeroArg = null;
        foreach (var m in Candidates(target.GetType(), name))
        {
            var ps = m.GetParameters();
            if (ps.Length == 0) { zeroArg ??= m; continue; }
            var pt = ps[0].ParameterType;
            var fits = value is null ? !pt.IsValueType || Nullable.GetUnderlyingType(pt) is not null : pt.IsInstanceOfType(value);
            if (!fits) continue;
            Call(m, target, new[] { value });
            return true;
        }
        if (zeroArg is null) return false;
        Call(zeroArg, target, Array.Empty<object?>());
        return true;
    }

    private static void Call(MethodInfo m, object target, object?[] args)
    {
        try
        {
            m.Invoke(target, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            Debug.LogException(e.InnerException);
        }
    }
}
