/*
 * Works out by reflection which Behaviour callbacks a type overrides and keeps the answer as bit
 * flags. Of looks in the cache and runs Find on a miss; Find tests the callbacks in turn and adds
 * a flag for each override. Later calls for the same type reuse that answer.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Pursuit.Engine;

[Flags]
internal enum Moment
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    Start = 1 << 2,
    Update = 1 << 3,
    LateUpdate = 1 << 4,
    FixedUpdate = 1 << 5,
    OnDisable = 1 << 6,
    OnDestroy = 1 << 7,
    /// <summary>
    /// Shared by the enter, stay and exit callbacks: overriding any one of them sets it.
    /// </summary>
    Collision = 1 << 8,
    Trigger = 1 << 9,
}

/// <summary>Which moments a behaviour type overrides, found once per type so the frame loop never reflects.</summary>
internal static class Moments
{
    static readonly ConcurrentDictionary<Type, Moment> cache = new();

    public static Moment Of(Type type) => cache.GetOrAdd(type, Find);

    static Moment Find(Type type)
    {
        var m = Moment.None;
        void Check(string method, Moment flag, params Type[] args)
        {
            var mi = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, args, null);
            // The base definition must be Behaviour's own, so a method that hides the callback
            // with "new" does not count, while an override inherited from a class in between does.
            // Overriding Update and OnTriggerExit gives 8 + 512 = 520.
            if (mi != null && mi.GetBaseDefinition().DeclaringType == typeof(Behaviour) && mi.DeclaringType != typeof(Behaviour))
                m |= flag;
        }
        Check(nameof(Behaviour.Awake), Moment.Awake);
        Check(nameof(Behaviour.OnEnable), Moment.OnEnable);
        Check(nameof(Behaviour.Start), Moment.Start);
        Check(nameof(Behaviour.Update), Moment.Update);
        Check(nameof(Behaviour.LateUpdate), Moment.LateUpdate);
        Check(nameof(Behaviour.FixedUpdate), Moment.FixedUpdate);
        Check(nameof(Behaviour.OnDisable), Moment.OnDisable);
        Check(nameof(Behaviour.OnDestroy), Moment.OnDestroy);
        foreach (var name in new[] { nameof(Behaviour.OnCollisionEnter), nameof(Behaviour.OnCollisionStay), nameof(Behaviour.OnCollisionExit) })
            Check(name, Moment.Collision, typeof(Collision));
        foreach (var name in new[] { nameof(Behaviour.OnTriggerEnter), nameof(Behaviour.OnTriggerStay), nameof(Behaviour.OnTriggerExit) })
            Check(name, Moment.Trigger, typeof(Collider));
        return m;
    }
}
