using System.Numerics;

namespace Pursuit.Engine;

/// <summary>Base of everything that lives in a world: game objects and their components.</summary>
public abstract class EngineObject
{
    string objectName = "";

    public virtual string name
    {
        get => objectName;
        set => objectName = value ?? "";
    }

    /// <summary>True once destroyed; references stay valid but the object takes no further part.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Null-or-destroyed check, for the references that the game keeps across destruction.</summary>
    public static bool IsAlive(EngineObject? o) => o is not null && !o.IsDestroyed;

    public override string ToString() => $"{GetType().Name}({name})";

    // Instantiate and Destroy are reachable unqualified from every component, as game code expects.

    public static GameObject Instantiate(GameObject original) => ObjectCopier.Copy(original, null, null, null);

    public static GameObject Instantiate(GameObject original, Transform? parent)
        => ObjectCopier.Copy(original, null, null, parent);

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation)
        => ObjectCopier.Copy(original, position, rotation, null);

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent)
        => ObjectCopier.Copy(original, position, rotation, parent);

    /// <summary>Copies the object that carries this component and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
        => ObjectCopier.CopyComponentOwner(original, position, rotation, parent);

    public static T Instantiate<T>(T original) where T : Component
        => ObjectCopier.CopyComponentOwner(original, null, null, null);

    /// <summary>Destroys at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null || target.IsDestroyed) return;
        var world = target switch
        {
            GameObject g => g.world,
            Component c => c.gameObject.world,
            _ => null,
        };
        world?.ScheduleDestroy(target, delay);
    }

    public static void DestroyImmediate(EngineObject? target)
    {
        switch (target)
        {
            case null: return;
            case GameObject g: g.world.DestroyObjectNow(g); break;
            case Component c: c.gameObject.world.DestroyComponentNow(c); break;
        }
    }

    /// <summary>All active components of a type in the current world's scene.</summary>
    public static T[] FindObjectsOfType<T>() where T : class => World.Current.FindComponents<T>(includeInactive: false).ToArray();

    public static T? FindObjectOfType<T>() where T : class
    {
        foreach (var c in World.Current.FindComponents<T>(includeInactive: false)) return c;
        return null;
    }
}
