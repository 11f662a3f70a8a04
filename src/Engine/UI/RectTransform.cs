using System.Numerics;

namespace Pursuit.Engine;

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle, in canvas units (reference pixels, y up).
/// The anchors are fractions of the parent's rectangle; with both anchors at one point the size is
/// <see cref="sizeDelta"/>, with anchors apart the rectangle stretches and <see cref="sizeDelta"/> is added to
/// the anchored span. <see cref="anchoredPosition"/> moves the pivot away from its anchor point. The
/// object's Transform local scale scales the rectangle (and its children) about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    [NonCopied] internal Vector2 layoutOrigin;     // screen position of the pivot
    [NonCopied] internal Vector2 layoutScale;      // screen pixels per local unit
    [NonCopied] internal Rect layoutLocal;         // own rectangle relative to the pivot, local units
    [NonCopied] internal Rect layoutScreen;
    [NonCopied] internal long layoutFrame = -1;

    /// <summary>The rectangle in its own units, relative to the pivot (as of the last layout).</summary>
    public Rect rect => layoutLocal;

    /// <summary>Where the rectangle was on the screen at the last layout: pixels from the bottom-left corner.</summary>
    public Rect screenRect => layoutScreen;

    /// <summary>Screen pixels per canvas unit along each axis, canvas scale and every local scale included.</summary>
    public Vector2 screenScale => layoutScale;

    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var max = offsetMax;
            sizeDelta = max - value;
            anchoredPosition = value + sizeDelta * pivot;
        }
    }

    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var min = offsetMin;
            sizeDelta = value - min;
            anchoredPosition = min + sizeDelta * pivot;
        }
    }

    /// <summary>Fills the parent's rectangle, inset by <paramref name="inset"/> units on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One; pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero; sizeDelta = new Vector2(-2f * inset, -2f * inset);
    }

    /// <summary>Anchors and pivot at one point of the parent (0..1 each), at an offset and a size.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotPoint = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotPoint ?? anchor;
        anchoredPosition = position;
        sizeDelta = size;
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => layoutScreen.Contains(screenPoint);

    /// <summary>Converts a screen point into this rectangle's local units (relative to the pivot).</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        var s = layoutScale;
        return new Vector2(s.X == 0 ? 0 : (screenPoint.X - layoutOrigin.X) / s.X, s.Y == 0 ? 0 : (screenPoint.Y - layoutOrigin.Y) / s.Y);
    }

    /// <summary>Lays this rectangle out inside a parent whose own rectangle (relative to its pivot) is
    /// <paramref name="parentLocal"/> and whose frame maps local units to the screen.</summary>
    internal void LayOut(Rect parentLocal, Vector2 parentOrigin, Vector2 parentScale, Vector3 localScale, long frame)
    {
        var pmin = parentLocal.position;
        var psize = parentLocal.size;
        var aMin = pmin + psize * anchorMin;
        var aMax = pmin + psize * anchorMax;
        var size = (aMax - aMin) + sizeDelta;
        var pivotLocal = Vector2.Lerp(aMin, aMax, pivot) + anchoredPosition;
        layoutOrigin = parentOrigin + parentScale * pivotLocal;
        layoutScale = parentScale * new Vector2(localScale.X, localScale.Y);
        layoutLocal = new Rect(-size * pivot, size);
        var a = layoutOrigin + layoutScale * layoutLocal.position;
        var b = layoutOrigin + layoutScale * (layoutLocal.position + layoutLocal.size);
        layoutScreen = Rect.MinMaxRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        layoutFrame = frame;
    }
}
