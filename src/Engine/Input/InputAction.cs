using System.Numerics;

namespace Pursuit.Engine;

/// <summary>
/// A named input of the game (steer, brake...) fed by any number of bindings, combined axis by axis: each
/// axis takes the binding that pushes hardest on it, so a stick that steers and a trigger that throttles
/// work together, and a key and a stick on the same axis never add up beyond full.
/// Evaluated once per frame before the frame updates: <see cref="performed"/> fires when the value becomes
/// non-zero and, for value actions, whenever it changes while non-zero; <see cref="canceled"/> fires when it
/// returns to zero, and when the action is disabled while it was active.
/// </summary>
public sealed class InputAction
{
    /// <summary>A button action counts as pressed from this actuation on.</summary>
    public const float PressPoint = 0.5f;

    readonly List<InputBinding> bindingList = new();
    InputDevices? devices;
    Vector2 value;
    bool active;
    long performedFrame = -1, pressedFrame = -1, releasedFrame = -1;

    public string name { get; }
    public InputActionType type { get; }
    /// <summary>The value's shape: <see cref="Vector2"/> or <see cref="float"/>.</summary>
    public Type expectedValueType { get; }
    public InputActionMap? actionMap { get; internal set; }
    public bool enabled { get; private set; }
    public InputActionPhase phase => !enabled ? InputActionPhase.Disabled : active ? InputActionPhase.Performed : InputActionPhase.Waiting;
    public IReadOnlyList<InputBinding> bindings => bindingList;

    public event Action<CallbackContext>? started;
    public event Action<CallbackContext>? performed;
    public event Action<CallbackContext>? canceled;

    public InputAction(string name, InputActionType type = InputActionType.Value, Type? expectedValueType = null)
    {
        this.name = name;
        this.type = type;
        this.expectedValueType = expectedValueType ?? (type == InputActionType.Button ? typeof(float) : typeof(Vector2));
        if (this.expectedValueType != typeof(Vector2) && this.expectedValueType != typeof(float))
            throw new ArgumentException($"action '{name}': values are Vector2 or float, not {this.expectedValueType.Name}");
    }

    public InputAction AddBinding(InputBinding binding)
    {
        bindingList.Add(binding ?? throw new ArgumentNullException(nameof(binding)));
        return this;
    }

    public InputAction AddBinding(KeyCode key) => AddBinding(InputBinding.Key(key));
    public InputAction AddBinding(GamepadButton button) => AddBinding(InputBinding.Button(button));

    /// <summary>Starts listening in the current world (from the next evaluation on).</summary>
    public void Enable()
    {
        if (enabled) return;
        devices = InputDevices.Of(World.Current);
        enabled = true;
        devices.AddAction(this);
    }

    /// <summary>Stops listening; an action that was active reports <see cref="canceled"/> first.</summary>
    public void Disable()
    {
        if (!enabled) return;
        enabled = false;
        devices?.RemoveAction(this);
        if (active)
        {
            active = false;
            value = Vector2.Zero;
            releasedFrame = Frame;
            canceled?.Invoke(new CallbackContext(this, Vector2.Zero, InputActionPhase.Canceled));
        }
    }

    long Frame => devices?.World.Clock.frameCount ?? -1;

    internal void Evaluate(InputDevices d)
    {
        Vector2 v = Vector2.Zero;
        foreach (var b in bindingList)
        {
            var r = b.Read(d);
            if (MathF.Abs(r.X) > MathF.Abs(v.X)) v.X = r.X;
            if (MathF.Abs(r.Y) > MathF.Abs(v.Y)) v.Y = r.Y;
        }
        if (expectedValueType == typeof(float)) v = new Vector2(v.X, 0f);

        if (type == InputActionType.Button)
        {
            // A little hysteresis so a trigger resting near the press point does not chatter.
            bool pressed = active ? v.X >= PressPoint * 0.75f : v.X >= PressPoint;
            if (pressed && !active)
            {
                active = true; value = v; pressedFrame = performedFrame = Frame;
                started?.Invoke(new CallbackContext(this, v, InputActionPhase.Started));
                if (active) performed?.Invoke(new CallbackContext(this, v, InputActionPhase.Performed));
            }
            else if (!pressed && active)
            {
                active = false; value = Vector2.Zero; releasedFrame = Frame;
                canceled?.Invoke(new CallbackContext(this, Vector2.Zero, InputActionPhase.Canceled));
            }
            else value = active ? v : Vector2.Zero;
            return;
        }

        bool nonZero = v != Vector2.Zero;
        if (nonZero)
        {
            bool first = !active;
            if (!first && v == value) return;
            active = true; value = v; performedFrame = Frame;
            if (first)
            {
                pressedFrame = Frame;
                started?.Invoke(new CallbackContext(this, v, InputActionPhase.Started));
            }
            if (active) performed?.Invoke(new CallbackContext(this, v, InputActionPhase.Performed));
        }
        else if (active)
        {
            active = false; value = Vector2.Zero; releasedFrame = Frame;
            canceled?.Invoke(new CallbackContext(this, Vector2.Zero, InputActionPhase.Canceled));
        }
    }

    /// <summary>The value of the last evaluation (zero while disabled).</summary>
    public T ReadValue<T>() where T : struct => Convert<T>(this, value);

    public bool IsPressed() => enabled && active;
    /// <summary>Performed in this frame.</summary>
    public bool triggered => enabled && performedFrame == Frame;
    public bool WasPressedThisFrame() => enabled && pressedFrame == Frame;
    public bool WasReleasedThisFrame() => releasedFrame == Frame;

    internal static T Convert<T>(InputAction a, Vector2 v) where T : struct
    {
        if (typeof(T) == typeof(Vector2))
        {
            if (a.expectedValueType != typeof(Vector2)) throw new InvalidOperationException($"action '{a.name}' has a float value; read it as float");
            return (T)(object)v;
        }
        if (typeof(T) == typeof(float))
        {
            if (a.expectedValueType != typeof(float)) throw new InvalidOperationException($"action '{a.name}' has a Vector2 value; read it as Vector2");
            return (T)(object)v.X;
        }
        throw new InvalidOperationException($"action '{a.name}' cannot be read as {typeof(T).Name}");
    }

    public override string ToString() => $"InputAction({name})";

    /// <summary>What a callback receives: the action and its value at that moment.</summary>
    public readonly struct CallbackContext
    {
        readonly Vector2 v;

        internal CallbackContext(InputAction action, Vector2 value, InputActionPhase phase)
        {
            this.action = action;
            v = value;
            this.phase = phase;
        }

        public InputAction action { get; }
        public InputActionPhase phase { get; }
        public bool started => phase == InputActionPhase.Started;
        public bool performed => phase == InputActionPhase.Performed;
        public bool canceled => phase == InputActionPhase.Canceled;
        public T ReadValue<T>() where T : struct => Convert<T>(action, v);
        public override string ToString() => $"{action.name} {phase} {v}";
    }
}
