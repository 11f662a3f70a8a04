/*
 * Turns presses and drags into a number and shows that number by moving anchors. SetFromPointer
 * converts the pointer position to a fraction, normalizedValue maps it onto the limits, and Set
 * clamps, stores, redraws and then notifies. Changes to the limits or to rounding pass through Set
 * as well, so the stored value is fitted again at once.
 */
using System.Numerics;

namespace Pursuit.Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by pressing or dragging along the
/// slider. The fill rectangle's anchors and the handle's anchors follow the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    float min, max = 1f, current;
    bool whole;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public UIEvent<float> onValueChanged = new();

    public float minValue { get => min; set { min = value; Set(current, true); } }
    public float maxValue { get => max; set { max = value; Set(current, true); } }
    public bool wholeNumbers { get => whole; set { whole = value; Set(current, true); } }

    public float value
    {
        get => current;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // Nearly equal limits give 0, since there is no span to divide by.
        get => Mathx.Approximately(min, max) ? 0f : Mathx.InverseLerp(min, max, current);
        // Also works with the limits reversed: min 10 and max 0 at 0.25 give 7.5.
        set => this.value = min + (max - min) * Mathx.Clamp01(value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    float Clamp(float v)
    {
        if (!float.IsFinite(v)) v = min;
        // Math.Clamp throws when its lower bound exceeds the upper one, which can happen here
        // while the two limits are being set one after the other.
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        // Halves go to the even neighbour: 0.5 becomes 0 and 1.5 becomes 2.
        if (whole) v = MathF.Round(v);
        return v;
    }

    void Set(float v, bool notify)
    {
        v = Clamp(v);
        bool changed = v != current;
        current = v;
        // Runs even when the value is unchanged, because a new limit alone moves the handle: value
        // 1 sits at the end of 0..1 but halfway along 0..2. It comes before the event, so
        // listeners see the new layout.
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    protected internal override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    void UpdateVisuals()
    {
        float n = normalizedValue;
        bool vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        bool reverse = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        int axis = vertical ? 1 : 0;
        if (fillRect != null)
        {
            Vector2 aMin = fillRect.anchorMin, aMax = fillRect.anchorMax;
            // The fill spans from the starting end to the value: at 0.25 it covers 0..0.25, or
            // 0.75..1 when reversed. The anchors of the other axis are left as they were set.
            if (axis == 0) { aMin.X = reverse ? 1f - n : 0f; aMax.X = reverse ? 1f : n; }
            else { aMin.Y = reverse ? 1f - n : 0f; aMax.Y = reverse ? 1f : n; }
            fillRect.anchorMin = aMin; fillRect.anchorMax = aMax;
        }
        if (handleRect != null)
        {
            float p = reverse ? 1f - n : n;
            Vector2 aMin = handleRect.anchorMin, aMax = handleRect.anchorMax;
            // Both anchors share one point, so the handle moves along the axis without stretching.
            if (axis == 0) { aMin.X = aMax.X = p; }
            else { aMin.Y = aMax.Y = p; }
            handleRect.anchorMin = aMin; handleRect.anchorMax = aMax;
        }
    }

    void SetFromPointer(PointerEventData e)
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        var r = rt.screenRect;
        bool vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        bool reverse = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        // Measured against the rectangle of the last layout: with a left edge at 100 and width
        // 200, a pointer at 150 gives 0.25, or 0.75 when reversed. Clamping below holds the end
        // value when a drag runs past the slider.
        float t = vertical ? (r.height <= 0 ? 0 : (e.position.Y - r.yMin) / r.height) : (r.width <= 0 ? 0 : (e.position.X - r.xMin) / r.width);
        t = Mathx.Clamp01(t);
        normalizedValue = reverse ? 1f - t : t;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) SetFromPointer(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) SetFromPointer(eventData);
    }
}
