/*
 * Runs one animation event: an action receives the target object, while a named event walks the
 * target's components and calls the method on each live behaviour whose type has it. The invokers
 * are cached by type and name in one static table.
 */
using System.Collections.Concurrent;

namespace Pursuit.Engine;

/// <summary>Calls animation events: actions directly, named methods on the animated object's behaviours (looked up once per type).</summary>
internal static class AnimationEventDispatch
{
    static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> methods = new();

    public static void Fire(AnimationEvent e, GameObject target, Behaviour owner)
    {
        try
        {
            if (e.action != null) { e.action(target); return; }
            var name = e.functionName!;
            bool received = false;
            var list = target.Components;
            int count = list.Count;
            // A called method may add or remove components: the starting count bounds the walk
            // when the list grows, the live count when it shrinks.
            for (int i = 0; i < count && i < list.Count; i++)
            {
                if (list[i] is not Behaviour b || b.IsDestroyed) continue;
                var call = Find(b.GetType(), name);
                if (call == null) continue;
                call(b);
                received = true;
            }
            if (!received)
                Log.Once($"anim.event.{name}.{target.name}", LogLevel.Warning, $"animation event '{name}' on '{target.name}' has no receiver");
        }
        catch (Exception ex) when (ex is not ComponentException)
        {
            // An exception ends the walk, so later behaviours miss this event; a
            // ComponentException bypasses this handler and reaches the caller.
            owner.gameObject.world.ReportError(owner, $"animation event {e}", ex);
        }
    }

    static Action<Behaviour>? Find(Type type, string name) => methods.GetOrAdd((type, name), static key =>
    {
        // A missing method is cached as null, so later events skip the lookup and its exception.
        try { return RoutineMethods.Invoker(key.Item1, key.Item2); }
        catch (MissingMethodException) { return null; }
    });
}
