using System.Numerics;

namespace Pursuit.Engine;

/// <summary>
/// Where an action takes its value from: one control, or a composite of several. Every binding yields a
/// two-axis value; single controls and one-axis composites put theirs in x.
/// </summary>
public abstract class InputBinding
{
    /// <summary>Stick readings below this length count as rest; the range above it is rescaled to 0..1.</summary>
    public const float StickDeadZone = 0.125f;
    public const float StickDeadZoneMax = 0.925f;
    /// <summary>Trigger readings below this count as released.</summary>
    public const float TriggerDeadZone = 0.05f;

    internal abstract Vector2 Read(InputDevices d);

    public static InputBinding Key(KeyCode key) => new KeyBinding(key);
    public static InputBinding Button(GamepadButton button) => new PadButtonBinding(button);
    public static InputBinding Axis(GamepadAxis axis) => new PadAxisBinding(axis);
    public static InputBinding Stick(GamepadStick stick = GamepadStick.Left) => new StickBinding(stick);
    public static InputBinding MouseButton(int button) => new MouseButtonBinding(button);

    /// <summary>
    /// Four parts (each any one-axis binding: a key, a pad button, a trigger) give x = right − left and
    /// y = up − down. With <paramref name="normalize"/> a diagonal has length 1; without it both axes reach 1,
    /// which is what steering and throttle want. A null part contributes nothing.
    /// </summary>
    public static InputBinding Composite2D(InputBinding? up, InputBinding? down, InputBinding? left, InputBinding? right, bool normalize = false)
        => new Composite2DBinding(up, down, left, right, normalize);

    public static InputBinding Composite2D(KeyCode up, KeyCode down, KeyCode left, KeyCode right, bool normalize = false)
        => new Composite2DBinding(Key(up), Key(down), Key(left), Key(right), normalize);

    /// <summary>x = positive − negative.</summary>
    public static InputBinding Composite1D(InputBinding? negative, InputBinding? positive) => new Composite1DBinding(negative, positive);

    public static InputBinding Composite1D(KeyCode negative, KeyCode positive) => new Composite1DBinding(Key(negative), Key(positive));

    /// <summary>The strongest of several bindings (for example both plus keys as one composite part).</summary>
    public static InputBinding AnyOf(params InputBinding[] bindings) => new AnyOfBinding(bindings);

    static float Part(InputBinding? b, InputDevices d) => b == null ? 0f : MathF.Max(0f, b.Read(d).X);

    sealed class KeyBinding(KeyCode key) : InputBinding
    {
        internal override Vector2 Read(InputDevices d) => new(d.GetKey(key) ? 1f : 0f, 0f);
        public override string ToString() => $"<Keyboard>/{key}";
    }

    sealed class PadButtonBinding(GamepadButton button) : InputBinding
    {
        internal override Vector2 Read(InputDevices d) => new(d.gamepadConnected && d.GetButton(button) ? 1f : 0f, 0f);
        public override string ToString() => $"<Gamepad>/{button}";
    }

    sealed class MouseButtonBinding(int button) : InputBinding
    {
        internal override Vector2 Read(InputDevices d) => new(d.GetMouseButton(button) ? 1f : 0f, 0f);
        public override string ToString() => $"<Mouse>/{button}";
    }

    sealed class PadAxisBinding(GamepadAxis axis) : InputBinding
    {
        internal override Vector2 Read(InputDevices d)
        {
            if (!d.gamepadConnected) return Vector2.Zero;
            float v = d.GetAxis(axis);
            if (axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger)
                return new(v < TriggerDeadZone ? 0f : Math.Clamp((v - TriggerDeadZone) / (1f - TriggerDeadZone), 0f, 1f), 0f);
            float a = MathF.Abs(v);
            if (a < StickDeadZone) return Vector2.Zero;
            return new(MathF.Sign(v) * Math.Clamp((a - StickDeadZone) / (StickDeadZoneMax - StickDeadZone), 0f, 1f), 0f);
        }
        public override string ToString() => $"<Gamepad>/{axis}";
    }

    sealed class StickBinding(GamepadStick stick) : InputBinding
    {
        internal override Vector2 Read(InputDevices d)
        {
            if (!d.gamepadConnected) return Vector2.Zero;
            var v = stick == GamepadStick.Left
                ? new Vector2(d.GetAxis(GamepadAxis.LeftStickX), d.GetAxis(GamepadAxis.LeftStickY))
                : new Vector2(d.GetAxis(GamepadAxis.RightStickX), d.GetAxis(GamepadAxis.RightStickY));
            float len = v.Length();
            if (len < StickDeadZone) return Vector2.Zero;
            float scaled = Math.Clamp((len - StickDeadZone) / (StickDeadZoneMax - StickDeadZone), 0f, 1f);
            return v / len * scaled;
        }
        public override string ToString() => $"<Gamepad>/{stick}Stick";
    }

    sealed class Composite2DBinding(InputBinding? up, InputBinding? down, InputBinding? left, InputBinding? right, bool normalize) : InputBinding
    {
        internal override Vector2 Read(InputDevices d)
        {
            var v = new Vector2(Part(right, d) - Part(left, d), Part(up, d) - Part(down, d));
            if (normalize && v.LengthSquared() > 1f) v = Vector2.Normalize(v);
            return v;
        }
        public override string ToString() => $"2D({up}, {down}, {left}, {right})";
    }

    sealed class Composite1DBinding(InputBinding? negative, InputBinding? positive) : InputBinding
    {
        internal override Vector2 Read(InputDevices d) => new(Part(positive, d) - Part(negative, d), 0f);
        public override string ToString() => $"1D({negative}, {positive})";
    }

    sealed class AnyOfBinding(InputBinding[] bindings) : InputBinding
    {
        internal override Vector2 Read(InputDevices d)
        {
            Vector2 best = Vector2.Zero;
            foreach (var b in bindings)
            {
                var v = b.Read(d);
                if (v.LengthSquared() > best.LengthSquared()) best = v;
            }
            return best;
        }
        public override string ToString() => $"AnyOf({string.Join<InputBinding>(", ", bindings)})";
    }
}
