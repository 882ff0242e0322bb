/*
 * Calls a named method on a behaviour by reflection to deliver a timeline event. Invoke gets the
 * method from a cache that FindMethod fills, picks the one argument it takes and reports whether a
 * method was found.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Runtime.Animation;

/// <summary>
/// Delivers a timeline event to the method of that name on a behaviour, with the event's parameter of
/// the type the method takes (none, int, float, string or the event itself). Look-ups are cached per type.
/// </summary>
internal static class AnimationEventDispatch
{
    /// <summary>
    /// A failed search is cached as null too, so behaviours without the method are searched only
    /// once per type and name.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();

    public static bool Invoke(MonoBehaviour target, AnimationEvent e)
    {
        var method = Cache.GetOrAdd((target.GetType(), e.FunctionName), static key => FindMethod(key.Item1, key.Item2));
        if (method is null) return false;
        var ps = method.GetParameters();
        object?[]? args = ps.Length == 0 ? null : [ps[0].ParameterType switch
        {
            var t when t == typeof(int) => e.IntParameter,
            var t when t == typeof(float) => e.FloatParameter,
            var t when t == typeof(string) => e.StringParameter,
            _ => e,
        }];
        try { method.Invoke(target, args); }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            // Rethrows the handler's own exception with its stack trace, in place of the
            // reflection wrapper.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
        }
        return true;
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Walks from the most derived type up, one level at a time, because reflection on a
        // derived type does not return private methods of its bases. A derived handler therefore
        // wins over a base one.
        for (var t = type; t is not null && t != typeof(MonoBehaviour); t = t.BaseType)
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) return m;
                if (ps.Length == 1 && (ps[0].ParameterType == typeof(int) || ps[0].ParameterType == typeof(float)
                    || ps[0].ParameterType == typeof(string) || ps[0].ParameterType == typeof(AnimationEvent))) return m;
            }
        return null;
    }
}
