/*
 * Clones a GameObject tree in two passes inside World.Build. CloneTree first makes the objects and
 * components and enters each pair of original and copy in a CopyMap; then CopyFields fills the
 * components through a copier compiled for their type. The order matters, because a field may
 * point to something cloned later in the tree. KindOf sorts types by how they are copied, and
 * values that need more than an assignment go through CopyMap.CopyValue. The caches are shared by
 * all copies, while a CopyMap serves one.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Pursuit.Engine;

/// <summary>
/// Copies a template hierarchy with all its components and field values. References into the copied
/// hierarchy are remapped to the copy; references outside it (assets, other scene objects) are kept; arrays,
/// lists and [CopiedRecord] classes are new instances. Fields marked [NonCopied] and readonly fields
/// are runtime state: the copy keeps what its own constructor made. Per-type copiers are compiled once.
/// </summary>
internal static class ObjectCopier
{
    static readonly ConcurrentDictionary<Type, Action<object, object, CopyMap>> fieldCopiers = new();
    static readonly ConcurrentDictionary<Type, Func<Component>> constructors = new();
    static readonly ConcurrentDictionary<Type, Func<object, CopyMap, object>> structCopiers = new();
    static readonly ConcurrentDictionary<Type, Kind> kinds = new();

    /// <summary>
    /// Remap also covers declared types that say too little (object, interfaces, abstract classes);
    /// their values are sorted again when copied. KeepOwn leaves a component's field as its
    /// constructor set it.
    /// </summary>
    enum Kind { Plain, Shared, Remap, Array, List, Delegate, Struct, Record, KeepOwn }

    public static GameObject Copy(GameObject original, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        if (original.IsDestroyed) throw new ArgumentException($"'{original.name}' is destroyed and cannot be copied");
        var world = World.Current;
        var map = new CopyMap();
        GameObject root = null!;
        world.Build(() =>
        {
            root = CloneTree(world, original, parent, map);
            foreach (var (src, dst) in map.components) CopyFields(src, dst, map);
            // A given position or rotation is in world space, and a missing half comes from the
            // original's world pose. With a parent alone the local pose is kept. With neither, the
            // world pose is kept: a child at local x 1 under an unrotated, unscaled parent at x 10
            // gives a root copy at x 11.
            if (position.HasValue || rotation.HasValue)
                root.transform.SetPositionAndRotation(position ?? original.transform.position, rotation ?? original.transform.rotation);
            else if (parent != null)
                root.transform.SetLocalPositionAndRotation(original.transform.localPosition, original.transform.localRotation);
            else
                root.transform.SetPositionAndRotation(original.transform.position, original.transform.rotation);
            root.name = original.name;
        });
        return root;
    }

    public static T CopyComponentOwner<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent) where T : Component
    {
        var copy = Copy(original.gameObject, position, rotation, parent);
        // CloneTree attaches components in the source's order, so the same index finds the
        // counterpart in the copy.
        int index = original.gameObject.components.IndexOf(original);
        return (T)copy.components[index];
    }

    static GameObject CloneTree(World world, GameObject src, Transform? parent, CopyMap map)
    {
        var dst = new GameObject(world, src.name, null, false);
        if (parent != null) dst.transform.SetParent(parent, false);
        map.objects[src] = dst;
        // The new object already has its transform, so the two are paired here and the component
        // loop below starts at 1.
        map.components[src.transform] = dst.transform;
        dst.tag = src.tag;
        dst.layer = src.layer;
        dst.transform.SetLocalPositionAndRotation(src.transform.localPosition, src.transform.localRotation);
        dst.transform.localScale = src.transform.localScale;
        if (!src.activeSelf) dst.SetActive(false);
        for (int i = 1; i < src.components.Count; i++)
        {
            var c = src.components[i];
            var copy = constructors.GetOrAdd(c.GetType(), MakeConstructor)();
            // CopiedFields stops before Behaviour's own fields, so enabled is carried over by
            // hand, and before attaching, so that AttachComponent meets the right value.
            if (c is Behaviour sb && copy is Behaviour db) db.enabled = sb.enabled;
            dst.AttachComponent(copy);
            map.components[c] = copy;
        }
        foreach (var child in src.transform.ChildList)
            CloneTree(world, child.gameObject, dst.transform, map);
        return dst;
    }

    static Func<Component> MakeConstructor(Type t)
    {
        // Private constructors are accepted too. The constructor really runs, which is what gives
        // readonly and [NonCopied] fields values of their own.
        var ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                   ?? throw new InvalidOperationException($"{t.Name} needs a parameterless constructor to be copied");
        return Expression.Lambda<Func<Component>>(Expression.New(ctor)).Compile();
    }

    static void CopyFields(Component src, Component dst, CopyMap map)
    {
        // CloneTree has already set the transform's pose, scale and parent.
        if (src is Transform) return;
        fieldCopiers.GetOrAdd(src.GetType(), MakeFieldCopier)(src, dst, map);
    }

    static readonly MethodInfo copyValue = typeof(CopyMap).GetMethod(nameof(CopyMap.CopyValue))!;

    static IEnumerable<FieldInfo> CopiedFields(Type type)
    {
        // GetFields leaves out the private fields of base classes, so each level is read by
        // itself. The walk ends at the engine's base classes, so the copy keeps what construction
        // and attaching put there.
        for (var t = type; t != null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(EngineObject) && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonCopiedAttribute), true)) continue;
                yield return f;
            }
    }

    /// <summary>Builds (src, dst, map) => { dst.f = copy(src.f); ... } for every copied field of a type.</summary>
    static Action<object, object, CopyMap> MakeFieldCopier(Type type)
    {
        var s = Expression.Parameter(typeof(object), "s");
        var d = Expression.Parameter(typeof(object), "d");
        var m = Expression.Parameter(typeof(CopyMap), "m");
        var src = Expression.Variable(type, "src");
        var dst = Expression.Variable(type, "dst");
        var body = new List<Expression>
        {
            Expression.Assign(src, Expression.Convert(s, type)),
            Expression.Assign(dst, Expression.Convert(d, type)),
        };
        foreach (var f in CopiedFields(type))
        {
            var kind = KindOf(f.FieldType);
            if (kind == Kind.KeepOwn) continue;
            Expression value = Expression.Field(src, f);
            // Plain and Shared values are assigned directly, without boxing; the rest are boxed
            // and handed to CopyValue.
            if (kind != Kind.Plain && kind != Kind.Shared)
                value = Expression.Convert(Expression.Call(m, copyValue, Expression.Convert(value, typeof(object))), f.FieldType);
            body.Add(Expression.Assign(Expression.Field(dst, f), value));
        }
        var block = Expression.Block(new[] { src, dst }, body);
        return Expression.Lambda<Action<object, object, CopyMap>>(block, s, d, m).Compile();
    }

    static Func<object, CopyMap, object> MakeStructCopier(Type type)
    {
        // The struct is first copied whole, so only fields whose references may need a new target
        // have to be rewritten. A Dictionary inside a struct is not among them and stays shared
        // with the original.
        var deep = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(f => KindOf(f.FieldType) is not (Kind.Plain or Kind.Shared or Kind.KeepOwn)).ToArray();
        // Readonly records (and record structs) keep their references in init-only fields, which compiled
        // assignments cannot write; a reflected write into a fresh box of the value can. Such types are few
        // and copied while pools are filled, not every frame.
        if (deep.Any(f => f.IsInitOnly)) return (v, m) => CopyStructByReflection(v, deep, m);

        var o = Expression.Parameter(typeof(object), "o");
        var mp = Expression.Parameter(typeof(CopyMap), "m");
        var tmp = Expression.Variable(type, "tmp");
        var body = new List<Expression> { Expression.Assign(tmp, Expression.Unbox(o, type)) };
        foreach (var f in deep)
        {
            var value = Expression.Convert(Expression.Call(mp, copyValue, Expression.Convert(Expression.Field(tmp, f), typeof(object))), f.FieldType);
            body.Add(Expression.Assign(Expression.Field(tmp, f), value));
        }
        body.Add(Expression.Convert(tmp, typeof(object)));
        return Expression.Lambda<Func<object, CopyMap, object>>(Expression.Block(new[] { tmp }, body), o, mp).Compile();
    }

    static object CopyStructByReflection(object value, FieldInfo[] deep, CopyMap map)
    {
        var box = RuntimeHelpers.GetObjectValue(value)!;     // a boxed copy, not the original's box
        foreach (var f in deep) f.SetValue(box, map.CopyValue(f.GetValue(value)));
        return box;
    }

    static Kind KindOf(Type t) => kinds.GetOrAdd(t, static t =>
    {
        // An int, an enum or a Vector3 is Plain. A (string, int) tuple is Struct because of the
        // string, though its copier then finds no field to rewrite.
        if (t.IsValueType) return !t.IsPrimitive && !t.IsEnum && HoldsReferences(t) ? Kind.Struct : Kind.Plain;
        if (t == typeof(string)) return Kind.Plain;
        if (typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t)) return Kind.Remap;
        if (typeof(Delegate).IsAssignableFrom(t)) return Kind.Delegate;
        if (t.IsArray) return Kind.Array;
        // Must come before the namespace test, which turns the other collections, such as a
        // Dictionary or a field declared as IList<T>, into KeepOwn.
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return Kind.List;
        if (t.Namespace == "System.Collections.Generic" || t.Namespace == "System.Collections") return Kind.KeepOwn;
        if (t == typeof(object) || t.IsInterface || t.IsAbstract) return Kind.Remap; // decided by the value at copy time
        if (t.IsDefined(typeof(CopiedRecordAttribute), true)) return Kind.Record;
        return Kind.Shared;
    });

    static bool HoldsReferences(Type valueType)
    {
        foreach (var f in valueType.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var ft = f.FieldType;
            if (!ft.IsValueType) return true;
            // Nested structs are searched too. The comparison with valueType keeps a type that
            // reports a field of itself from recursing forever.
            if (!ft.IsPrimitive && !ft.IsEnum && ft != valueType && HoldsReferences(ft)) return true;
        }
        return false;
    }

    /// <summary>
    /// Sorts by the type of the value itself, not the declared one. A bare new object() would come
    /// out as Remap; it is turned into Shared, so the copy holds the same instance.
    /// </summary>
    static Kind ValueKind(object v) => v switch
    {
        GameObject or Component => Kind.Remap,
        Delegate => Kind.Delegate,
        Array => Kind.Array,
        _ => KindOf(v.GetType()) is var k && k == Kind.Remap ? Kind.Shared : KindOf(v.GetType()),
    };

    /// <summary>
    /// Remembers, for one Copy call, which copy stands for which original. Keys are compared by
    /// reference, so a type with its own notion of equality cannot make two distinct originals
    /// share one copy.
    /// </summary>
    internal sealed class CopyMap
    {
        public readonly Dictionary<GameObject, GameObject> objects = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<Component, Component> components = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// A record reached by two paths is copied once, so both paths meet in the same copy.
        /// Arrays and lists are not entered here and are rebuilt for each reference to them.
        /// </summary>
        readonly Dictionary<object, object> records = new(ReferenceEqualityComparer.Instance);

        public object? CopyValue(object? v)
        {
            if (v is null) return null;
            switch (v)
            {
                // An object missing from the map lies outside the copied tree, so the reference to
                // it is kept.
                case GameObject g: return objects.TryGetValue(g, out var go) ? go : g;
                case Component c: return components.TryGetValue(c, out var cc) ? cc : c;
                case Delegate del: return CopyDelegate(del);
            }
            switch (ValueKind(v))
            {
                case Kind.Array:
                {
                    var a = (Array)v;
                    var et = a.GetType().GetElementType()!;
                    var copy = Array.CreateInstance(et, a.Length);
                    // Plain and Shared elements are copied in bulk. Others go one by one, so a
                    // Transform[] of child transforms ends up pointing at the copied children.
                    if (KindOf(et) is Kind.Plain or Kind.Shared) Array.Copy(a, copy, a.Length);
                    else for (int i = 0; i < a.Length; i++) copy.SetValue(CopyValue(a.GetValue(i)), i);
                    return copy;
                }
                case Kind.List:
                {
                    var list = (IList)v;
                    // The count passed here is the new list's capacity; it still starts empty and
                    // is filled below.
                    var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                    var et = v.GetType().GetGenericArguments()[0];
                    bool plain = KindOf(et) is Kind.Plain or Kind.Shared;
                    foreach (var item in list) copy.Add(plain ? item : CopyValue(item));
                    return copy;
                }
                case Kind.Struct:
                    return structCopiers.GetOrAdd(v.GetType(), MakeStructCopier)(v, this);
                case Kind.Record:
                {
                    if (records.TryGetValue(v, out var done)) return done;
                    var copy = RuntimeHelpers.GetUninitializedObject(v.GetType());
                    // Entered before its fields are copied, so that a cycle (A holds B, B holds A)
                    // finds the unfinished copy instead of recursing forever.
                    records[v] = copy;
                    CopyRecord(v, copy);
                    return copy;
                }
                // Takes in Shared and KeepOwn. No constructor has made a replacement at this
                // point, so a Dictionary held by a record or a list stays the original's instance.
                default:
                    return v;
            }
        }

        /// <summary>
        /// Climbs through the base classes because private fields are listed only for the type that
        /// declares them.
        /// </summary>
        void CopyRecord(object src, object dst)
        {
            // Records copy every field, readonly ones too, since they have no constructor run here.
            for (var t = src.GetType(); t != null && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    f.SetValue(dst, CopyValue(f.GetValue(src)));
        }

        /// <summary>
        /// The Target of a combined delegate is that of its last part alone, so each part is
        /// retargeted by itself and joined again in the same order.
        /// </summary>
        Delegate CopyDelegate(Delegate d)
        {
            var parts = d.GetInvocationList();
            if (parts.Length == 1) return Retarget(parts[0]);
            var copies = new Delegate[parts.Length];
            for (int i = 0; i < parts.Length; i++) copies[i] = Retarget(parts[i]);
            return Delegate.Combine(copies)!;
        }

        /// <summary>
        /// Moves a handler to the copy when its target is in the copied tree. A static method has
        /// no target, and a lambda that captures locals has a closure object as its target; both
        /// come back unchanged.
        /// </summary>
        Delegate Retarget(Delegate d)
        {
            object? target = d.Target;
            object? mapped = target switch
            {
                GameObject g when objects.TryGetValue(g, out var go) => go,
                Component c when components.TryGetValue(c, out var cc) => cc,
                _ => null,
            };
            return mapped == null ? d : Delegate.CreateDelegate(d.GetType(), mapped, d.Method);
        }
    }
}
