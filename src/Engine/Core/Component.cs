/*
 * Ties a component to the game object that owns it and forwards name, tag and component lookups
 * there, so components on one object share its name and tag.
 */
namespace Pursuit.Engine;

/// <summary>A part of a game object. Game code derives from <see cref="Behaviour"/>.</summary>
public abstract class Component : EngineObject
{
    GameObject? owner;

    /// <summary>
    /// Throws until Attach has run. AddComponent constructs the component first and attaches it
    /// afterwards, so a constructor that reads this, or a member built on it such as transform or
    /// tag, fails.
    /// </summary>
    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object");
    public Transform transform => gameObject.transform;

    internal void Attach(GameObject go) => owner = go;
    internal bool IsAttached => owner is not null;

    /// <summary>
    /// Bypasses the name stored in the base class. Without an owner it reads as empty and ignores
    /// writes instead of throwing, so ToString also works before attachment.
    /// </summary>
    public override string name
    {
        get => owner?.name ?? "";
        set { if (owner != null) owner.name = value; }
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string t) => gameObject.CompareTag(t);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
}
