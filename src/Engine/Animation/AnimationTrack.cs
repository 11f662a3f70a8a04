using System.Numerics;

namespace Pursuit.Engine;

/// <summary>
/// One animated property of a clip: a curve over the clip's time and what it drives, found relative to
/// the animated object (<see cref="path"/> names a descendant as "Child/Grandchild"; empty is the object
/// itself). Tracks belong to shared clips, so they never hold a scene object: a custom setter receives
/// the target object of the playing copy.
/// </summary>
public sealed class AnimationTrack
{
    public string path { get; }
    public AnimatedProperty property { get; }
    public AnimationCurve curve { get; }
    public Action<GameObject, float>? setter { get; }

    AnimationTrack(string path, AnimatedProperty property, AnimationCurve curve, Action<GameObject, float>? setter)
    {
        ArgumentNullException.ThrowIfNull(curve);
        this.path = path ?? "";
        this.property = property;
        this.curve = curve;
        this.setter = setter;
    }

    /// <summary>A track that drives a transform channel (or the active flag) of the object at <paramref name="path"/>.</summary>
    public static AnimationTrack Of(AnimatedProperty property, AnimationCurve curve, string path = "")
    {
        if (property == AnimatedProperty.Custom) throw new ArgumentException("a custom track needs a setter: use AnimationTrack.Custom", nameof(property));
        return new AnimationTrack(path, property, curve, null);
    }

    /// <summary>A track that hands the curve's value to a setter, e.g. a UI element's scale or a material value.</summary>
    public static AnimationTrack Custom(AnimationCurve curve, Action<GameObject, float> setter, string path = "")
    {
        ArgumentNullException.ThrowIfNull(setter);
        return new AnimationTrack(path, AnimatedProperty.Custom, curve, setter);
    }

    /// <summary>Latest time of the curve's keys.</summary>
    public float endTime => curve.endTime;

    internal void Apply(GameObject target, float time)
    {
        float v = curve.Evaluate(time);
        var t = target.transform;
        switch (property)
        {
            case AnimatedProperty.LocalPositionX: { var p = t.localPosition; p.X = v; t.localPosition = p; break; }
            case AnimatedProperty.LocalPositionY: { var p = t.localPosition; p.Y = v; t.localPosition = p; break; }
            case AnimatedProperty.LocalPositionZ: { var p = t.localPosition; p.Z = v; t.localPosition = p; break; }
            case AnimatedProperty.LocalScaleX: { var s = t.localScale; s.X = v; t.localScale = s; break; }
            case AnimatedProperty.LocalScaleY: { var s = t.localScale; s.Y = v; t.localScale = s; break; }
            case AnimatedProperty.LocalScaleZ: { var s = t.localScale; s.Z = v; t.localScale = s; break; }
            case AnimatedProperty.LocalScale: t.localScale = new Vector3(v); break;
            case AnimatedProperty.LocalEulerX: { var e = t.localEulerAngles; e.X = v; t.localEulerAngles = e; break; }
            case AnimatedProperty.LocalEulerY: { var e = t.localEulerAngles; e.Y = v; t.localEulerAngles = e; break; }
            case AnimatedProperty.LocalEulerZ: { var e = t.localEulerAngles; e.Z = v; t.localEulerAngles = e; break; }
            case AnimatedProperty.Active: target.SetActive(v > 0.5f); break;
            case AnimatedProperty.Custom: setter!(target, v); break;
        }
    }
}
