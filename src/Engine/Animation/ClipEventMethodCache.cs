using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Bannerfall.Engine.Animation;

/// <summary>
/// Open delegates for clip-event methods, resolved by reflection once per (component type, method name):
/// calling one costs a delegate call and allocates nothing.
/// </summary>
internal static class ClipEventMethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<(Type Type, string Method), Action<object>?> Cache = new();

    /// <summary>The parameterless instance method of that name on the type or its bases below Component, or null.</summary>
    public static Action<object>? Get(Type type, string method) =>
        Cache.GetOrAdd((type, method), static key => Build(key.Type, key.Method));

    private static Action<object>? Build(Type type, string name)
    {
        // The engine's own base methods are not event targets.
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, Flags, binder: null, Type.EmptyTypes, modifiers: null);
            if (m == null || m.ContainsGenericParameters) continue;
            var self = Expression.Parameter(typeof(object), "self");
            var call = Expression.Call(Expression.Convert(self, m.DeclaringType!), m);
            return Expression.Lambda<Action<object>>(call, self).Compile();
        }

        return null;
    }
}
