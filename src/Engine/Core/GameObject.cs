namespace Pursuit.Engine;

/// <summary>
/// A named, tagged node of the scene with a transform and components. Objects made with
/// <see cref="CreateTemplate"/> (and their children) are templates: never active, never found, only copied.
/// </summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    internal readonly List<Component> components = new(4);
    string objectTag = Untagged;
    bool activeSelfFlag = true;
    internal bool activeInHierarchyFlag;
    internal long creationId;
    internal bool isTemplateFlag;

    public World world { get; }
    public Transform transform { get; }
    public int layer { get; set; }

    /// <summary>Creates an object in the current world's scene (a template if its parent is one).</summary>
    public GameObject(string name = "GameObject", Transform? parent = null) : this(World.Current, name, parent, false) { }

    /// <summary>Creates an object with components, added in order.</summary>
    public GameObject(string name, params Type[] componentTypes) : this(World.Current, name, null, false)
    {
        foreach (var t in componentTypes) AddComponent(t);
    }

    internal GameObject(World world, string name, Transform? parent, bool template)
    {
        this.world = world;
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        isTemplateFlag = template || (parent != null && parent.gameObject.isTemplateFlag);
        world.Register(this);
        if (parent != null) transform.SetParent(parent, false);
        else RefreshActive();
    }

    /// <summary>Creates a template root: it and its children are never active; copies of it are.</summary>
    public static GameObject CreateTemplate(string name) => new(World.Current, name, null, true);

    public bool isTemplate => isTemplateFlag;

    public string tag
    {
        get => objectTag;
        set
        {
            value = string.IsNullOrEmpty(value) ? Untagged : value;
            if (value == objectTag) return;
            var old = objectTag;
            objectTag = value;
            world.OnTagChanged(this, old);
        }
    }

    public bool CompareTag(string t) => objectTag == t;

    public bool activeSelf => activeSelfFlag;
    public bool activeInHierarchy => activeInHierarchyFlag;

    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelfFlag == value) return;
        activeSelfFlag = value;
        RefreshActive();
    }

    internal void OnParentChanged()
    {
        var p = transform.parent;
        if (p != null && p.gameObject.isTemplateFlag && !isTemplateFlag) MarkTemplate();
        RefreshActive();
    }

    void MarkTemplate()
    {
        isTemplateFlag = true;
        world.Unregister(this);
        foreach (var c in transform.ChildList) c.gameObject.MarkTemplate();
    }

    /// <summary>Recomputes active-in-hierarchy for this subtree and runs enable/disable moments.</summary>
    internal void RefreshActive()
    {
        var p = transform.parent;
        bool now = !isTemplateFlag && !IsDestroyed && activeSelfFlag && (p == null || p.gameObject.activeInHierarchyFlag);
        if (now == activeInHierarchyFlag)
        {
            return;
        }
        activeInHierarchyFlag = now;
        if (now) world.OnActivated(this);
        else world.OnDeactivated(this);
        foreach (var c in transform.ChildList.ToArray()) c.gameObject.RefreshActive();
    }

    // ---- components --------------------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} cannot be added as a component");
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{name}' is destroyed");
        c.Attach(this);
        components.Add(c);
        if (c is Behaviour b && activeInHierarchyFlag) world.OnBehaviourAdded(b);
    }

    public IReadOnlyList<Component> Components => components;

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in components)
            if (c is T t) results.Add(t);
    }

    /// <summary>First component of the type on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchyFlag && !isTemplateFlag) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.ChildList)
        {
            var go = child.gameObject;
            if (!includeInactive && !go.activeSelfFlag) continue;
            var found = go.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();
    }

    static void Collect<T>(GameObject go, List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.activeSelfFlag) return;
        foreach (var c in go.components)
            if (c is T t) list.Add(t);
        foreach (var child in go.transform.ChildList) Collect(child.gameObject, list, includeInactive);
    }

    /// <summary>First component of the type on this object or one of its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- searches ----------------------------------------------------------------------------------------

    /// <summary>The first active object with the tag, in creation order; null if none.</summary>
    public static GameObject? FindWithTag(string tag) => World.Current.FindFirstWithTag(tag);
    public static GameObject? FindGameObjectWithTag(string tag) => World.Current.FindFirstWithTag(tag);
    /// <summary>Every active object with the tag, in creation order.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.FindAllWithTag(tag);
    /// <summary>The first active object with this name, in creation order.</summary>
    public static GameObject? Find(string name) => World.Current.FindByName(name);
}
