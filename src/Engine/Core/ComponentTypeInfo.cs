/*
 * Reflects over a component type to learn which per-frame callbacks it overrides and which fields
 * a clone has to repair, and caches the answer by type. Of is the way in, as the constructor is
 * private. CloneMapper reads CloneFields and shares the IsGenericSet test, so a new kind of
 * collection needs support in both classes.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Bannerfall.Engine;

/// <summary>What the world needs to know about a component type, computed once per type.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    private ComponentTypeInfo(Type type)
    {
        HasUpdate = Overrides(type, nameof(Component.OnUpdate));
        HasLateUpdate = Overrides(type, nameof(Component.OnLateUpdate));
        HasPhysicsStep = Overrides(type, nameof(Component.OnPhysicsStep));
        var fields = new List<FieldInfo>();
        // Walks up level by level because private base fields are not returned for a derived type.
        // It stops before Component, whose own bookkeeping is reset by CloneRaw and must not be
        // remapped.
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(SharedOnCloneAttribute))) continue;
                if (NeedsFixup(f.FieldType)) fields.Add(f);
            }
        }

        CloneFields = fields.ToArray();
    }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public bool HasPhysicsStep { get; }

    /// <summary>Fields that cloning must remap or copy (references into the tree, collections, delegates).</summary>
    public FieldInfo[] CloneFields { get; }

    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string method)
    {
        // The lookup finds the most derived version, so an override in an intermediate base class
        // counts too.
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }

    /// <summary>
    /// Decides by the declared field type, not by the value held: a List&lt;int&gt; field is
    /// collected, a float or string field is not.
    /// </summary>
    private static bool NeedsFixup(Type t)
    {
        if (t.IsValueType || t == typeof(string)) return false;
        if (IsTreeRef(t)) return true;
        if (typeof(ITreeParts).IsAssignableFrom(t)) return true;
        if (typeof(Delegate).IsAssignableFrom(t)) return true;
        if (t.IsArray) return true;
        return typeof(IList).IsAssignableFrom(t) || typeof(IDictionary).IsAssignableFrom(t) || IsGenericSet(t);
    }

    /// <summary>
    /// A field declared as object counts because it may hold a component at run time; CopyValue
    /// then decides by the actual value.
    /// </summary>
    internal static bool IsTreeRef(Type t) =>
        t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t) || t == typeof(object);

    internal static bool IsGenericSet(Type t) =>
        t.IsGenericType && t.GetGenericTypeDefinition() == typeof(HashSet<>);
}
