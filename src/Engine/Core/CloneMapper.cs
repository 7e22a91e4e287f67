/*
 * Rewires a shallow component copy so that it refers to its own tree instead of the one it was
 * cloned from. Add records each original with its copy, then Fixup walks the fields that
 * ComponentTypeInfo picked and replaces each value through CopyValue. The pairs must be in the map
 * before Fixup runs, because a reference not found there is left pointing at the original.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Bannerfall.Engine;

/// <summary>Points a clone's fields at the copies of the template tree and copies its collections.</summary>
internal sealed class CloneMapper
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> PartsFields = new();
    private static readonly Func<object, object> ShallowCopy =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Func<object, object>>();

    /// <summary>
    /// Keys compare by identity, so two distinct objects that count as equal still map to their own
    /// copies.
    /// </summary>
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    public void Add(object original, object copy) => _map[original] = copy;

    /// <summary>
    /// Null and objects outside the cloned tree come back unchanged, so links to the rest of the
    /// scene survive cloning.
    /// </summary>
    public object? Map(object? value) => value != null && _map.TryGetValue(value, out var m) ? m : value;

    public void Fixup(Component copy)
    {
        var info = ComponentTypeInfo.Of(copy.GetType());
        foreach (var f in info.CloneFields)
        {
            var value = f.GetValue(copy);
            if (value == null) continue;
            f.SetValue(copy, CopyValue(value));
        }
    }

    private object? CopyValue(object value)
    {
        switch (value)
        {
            case SceneObject or Transform or Component:
                return Map(value);
            case ITreeParts parts:
                return CopyParts(parts);
            case Delegate d:
                return MapDelegate(d);
            case Array array:
            {
                var copy = (Array)array.Clone();
                // Clone already copies value-type elements in full; only reference elements can
                // point into the template tree.
                if (!array.GetType().GetElementType()!.IsValueType)
                {
                    for (int i = 0; i < copy.Length; i++)
                    {
                        var e = copy.GetValue(i);
                        if (e != null) copy.SetValue(MapElement(e), i);
                    }
                }

                return copy;
            }
            case IList list when value.GetType().IsGenericType:
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var e in list) copy.Add(e == null ? null : MapElement(e));
                return copy;
            }
            case IDictionary dict when value.GetType().IsGenericType:
            {
                var copy = (IDictionary)Activator.CreateInstance(value.GetType())!;
                // Keys are mapped too, so a dictionary keyed by a child of the template becomes
                // keyed by that child's copy.
                foreach (DictionaryEntry e in dict) copy[MapElement(e.Key)] = e.Value == null ? null : MapElement(e.Value);
                return copy;
            }
            default:
                if (ComponentTypeInfo.IsGenericSet(value.GetType()))
                {
                    var copy = Activator.CreateInstance(value.GetType())!;
                    // HashSet has no non-generic Add to cast to, hence the reflection. Adding one
                    // by one also files each mapped element under its own hash.
                    var add = value.GetType().GetMethod("Add")!;
                    foreach (var e in (IEnumerable)value) add.Invoke(copy, new[] { e == null ? null : MapElement(e) });
                    return copy;
                }

                return value;
        }
    }

    private object CopyParts(ITreeParts parts)
    {
        if (_map.TryGetValue(parts, out var done)) return done;
        var copy = ShallowCopy(parts);
        // Recorded before the fields are visited: a part that refers back to itself then ends at
        // the lookup above instead of recursing forever, and a part reached from two fields is
        // copied once and stays shared between them.
        _map[parts] = copy;
        var fields = PartsFields.GetOrAdd(parts.GetType(), static t =>
        {
            var list = new List<FieldInfo>();
            // GetFields leaves out the private fields of base classes, so each level of the
            // hierarchy is read on its own.
            for (var type = t; type != null && type != typeof(object); type = type.BaseType)
                list.AddRange(type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            return list.ToArray();
        });
        foreach (var f in fields)
        {
            var value = f.GetValue(copy);
            if (value != null && !f.FieldType.IsValueType && value is not string) f.SetValue(copy, CopyValue(value));
        }

        return copy;
    }

    /// <summary>
    /// Goes one level deep: tree references and delegates are remapped, while other elements stay
    /// the same reference in the new collection.
    /// </summary>
    private object MapElement(object e) => e switch
    {
        SceneObject or Transform or Component => Map(e)!,
        Delegate d => MapDelegate(d) ?? e,
        _ => e,
    };

    private Delegate? MapDelegate(Delegate d)
    {
        var invocations = d.GetInvocationList();
        Delegate? result = null;
        foreach (var single in invocations)
        {
            var target = single.Target;
            Delegate mapped = single;
            // A handler bound to a mapped object is rebuilt on its copy; static handlers and those
            // with other targets are kept. With two handlers, one on a template component and one
            // on an outside object, only the first changes, and their order holds.
            if (target != null && _map.TryGetValue(target, out var newTarget))
                mapped = Delegate.CreateDelegate(single.GetType(), newTarget, single.Method);
            result = Delegate.Combine(result, mapped);
        }

        return result;
    }
}
