/*
 * Keeps actions in the order added and looks them up by a linear, case-sensitive name match;
 * switching the map on or off just calls each action in turn.
 */
namespace Pursuit.Engine;

/// <summary>A named group of actions, enabled and disabled together, found by name.</summary>
public sealed class InputActionMap
{
    readonly List<InputAction> list = new();

    public string name { get; }
    public IReadOnlyList<InputAction> actions => list;

    public InputActionMap(string name) { this.name = name; }

    public InputAction AddAction(string actionName, InputActionType type = InputActionType.Value, Type? expectedValueType = null)
    {
        if (FindAction(actionName) != null) throw new ArgumentException($"map '{name}' already has an action '{actionName}'");
        // With a null value type the action picks its own: float for a button, Vector2 for a
        // value.
        var a = new InputAction(actionName, type, expectedValueType) { actionMap = this };
        list.Add(a);
        return a;
    }

    public InputAction? FindAction(string actionName)
    {
        foreach (var a in list) if (a.name == actionName) return a;
        return null;
    }

    public InputAction this[string actionName] => FindAction(actionName)
        ?? throw new KeyNotFoundException($"map '{name}' has no action '{actionName}' (it has: {string.Join(", ", list.Select(a => a.name))})");

    /// <summary>
    /// All is true for an empty list, so the count check makes an empty map report false.
    /// </summary>
    public bool enabled => list.Count > 0 && list.All(a => a.enabled);

    /// <summary>
    /// An action added after this call stays disabled until Enable runs again, which skips those
    /// already on.
    /// </summary>
    public void Enable() { foreach (var a in list) a.Enable(); }
    /// <summary>
    /// Active actions fire canceled inside this loop, so a handler that adds an action here breaks
    /// the enumeration.
    /// </summary>
    public void Disable() { foreach (var a in list) a.Disable(); }
}
