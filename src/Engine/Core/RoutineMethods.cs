/*
 * Looks up methods by name on a behaviour's type, private and inherited ones included, and caches
 * the result per type and name. Invoker compiles a delegate for delayed calls, while Call runs a
 * routine method and returns its enumerator. Both search with FindMethod and throw when nothing
 * fits.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Pursuit.Engine;

/// <summary>Finds named methods once per type, for scheduling and routines started by name.</summary>
internal static class RoutineMethods
{
    static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>> invokes = new();
    static readonly ConcurrentDictionary<(Type, string), MethodInfo> routines = new();

    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// Scheduler.Invoke calls this while scheduling, so a wrong name fails there and not when the
    /// call falls due.
    /// </summary>
    public static Action<Behaviour> Invoker(Type type, string name) => invokes.GetOrAdd((type, name), key =>
    {
        var mi = FindMethod(key.Item1, key.Item2, m => m.GetParameters().Length == 0)
                 ?? throw new MissingMethodException($"{key.Item1.Name} has no parameterless method '{key.Item2}' to invoke");
        var p = System.Linq.Expressions.Expression.Parameter(typeof(Behaviour), "b");
        var call = System.Linq.Expressions.Expression.Call(System.Linq.Expressions.Expression.Convert(p, key.Item1), mi);
        return System.Linq.Expressions.Expression.Lambda<Action<Behaviour>>(call, p).Compile();
    });

    public static IEnumerator Call(Behaviour owner, string name, object? argument)
    {
        var mi = routines.GetOrAdd((owner.GetType(), name), key =>
            FindMethod(key.Item1, key.Item2, m => typeof(IEnumerator).IsAssignableFrom(m.ReturnType) && m.GetParameters().Length <= 1)
            ?? throw new MissingMethodException($"{key.Item1.Name} has no routine method '{key.Item2}'"));
        // The argument is dropped when the method takes none.
        var args = mi.GetParameters().Length == 0 ? null : new[] { argument };
        // For an iterator method this only creates the enumerator; its body starts at the first
        // MoveNext.
        return (IEnumerator)mi.Invoke(owner, args)!;
    }

    static MethodInfo? FindMethod(Type type, string name, Func<MethodInfo, bool> fits)
    {
        // Goes from the most derived class upwards, so an overriding or hiding method wins.
        // Reading each level by itself also reaches private methods of base classes.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == name && fits(m)) return m;
        return null;
    }
}
