using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Runtime;

/// <summary>
/// Makes the copies behind <see cref="EngineObject.Instantiate{T}(T)"/>: a template's whole hierarchy with names, tags,
/// layers, active flags, local poses and components. A component's copy starts as a fresh instance of its type and
/// takes over the template's field values: numbers, text and other values as they are; references to objects inside
/// the template point to their copies; arrays and lists are copied (their references remapped the same way); a field
/// whose fresh value is an object of its own (a cache or a playback state made by the constructor) keeps that fresh
/// object, and delegates are never copied. Runtime components with hidden state refine this by overriding
/// <see cref="Component.CopyStateTo"/>. The copies wake together once the whole copy exists, as scene objects do.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject original, Transform? parent, bool worldPositionStays, (Vector3 Position, Quaternion Rotation)? pose)
    {
        var host = original.Host;
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        GameObject? root = null;
        host.BuildObjects(() =>
        {
            root = CloneTree(original, map, pairs);
            if (pose is { } p)
            {
                root.transform.SetParent(parent, false);
                root.transform.SetPositionAndRotation(p.Position, p.Rotation);
            }
            else if (parent is null)
            {
                root.transform.SetPositionAndRotation(original.transform.position, original.transform.rotation);
            }
            else
            {
                root.transform.SetParent(parent, worldPositionStays);
            }
            foreach (var (from, to) in pairs) from.CopyStateTo(to, map);
        });
        return root!;
    }

    private static GameObject CloneTree(GameObject source, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(source.name) { tag = source.tag, layer = source.layer };
        copy.SetActiveFlag(source.activeSelf);
        var st = source.transform;
        if (st.GetType() != typeof(Transform)) copy.ReplaceTransform(st.NewOfSameKind());
        copy.transform.SetLocalPositionAndRotation(st.localPosition, st.localRotation);
        copy.transform.localScale = st.localScale;
        st.CopyLayoutTo(copy.transform);
        map[source] = copy;
        map[st] = copy.transform;
        foreach (var c in source.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var fresh = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.AddExisting(fresh);
            map[c] = fresh;
            pairs.Add((c, fresh));
        }
        foreach (var child in st.Children.ToArray())
        {
            if (child.IsDestroyed) continue;
            var childCopy = CloneTree(child.gameObject, map, pairs);
            childCopy.transform.SetParent(copy.transform, false);
        }
        return copy;
    }

    /// <summary>The default copy of one component's state (see the type's summary for the rules).</summary>
    public static void CopyFields(Component from, Component to, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in Fields(from.GetType()))
        {
            var value = f.GetValue(from);
            var fresh = f.GetValue(to);
            f.SetValue(to, CopyValue(f.FieldType, value, fresh, map));
        }
    }

    private static object? CopyValue(Type type, object? value, object? fresh, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        if (value is null) return fresh is Delegate ? fresh : null;
        if (value is Delegate) return fresh;
        if (type.IsValueType || value is string) return value;
        if (value is EngineObject eo) return map.TryGetValue(eo, out var mapped) ? mapped : eo;
        if (value is Array array)
        {
            var copy = (Array)array.Clone();
            for (var i = 0; i < copy.Length; i++)
                if (copy.GetValue(i) is EngineObject e && map.TryGetValue(e, out var m)) copy.SetValue(m, i);
            return copy;
        }
        if (value is IList list && type.IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(value.GetType())!;
            foreach (var item in list) copy.Add(item is EngineObject e && map.TryGetValue(e, out var m) ? m : item);
            return copy;
        }
        return fresh ?? value;
    }

    private static FieldInfo[] Fields(Type type) =>
        FieldCache.GetOrAdd(type, t =>
        {
            var list = new List<FieldInfo>();
            for (var x = t; x is not null && x != typeof(MonoBehaviour) && x != typeof(Behaviour) && x != typeof(Component); x = x.BaseType)
                list.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            return list.ToArray();
        });
}
