using System.Numerics;

namespace Pursuit.Engine;

/// <summary>
/// The root of a screen UI. Its content is laid out in reference units: a 1920 × 1080 reference is scaled
/// to the window by a blend of the width and height ratios (<see cref="matchWidthOrHeight"/> 0 follows the
/// width, 1 the height), so the UI keeps its proportions on any window shape. Canvases draw in ascending
/// <see cref="sortingOrder"/>; a higher one is on top and receives the pointer first.
/// </summary>
public sealed class Canvas : Behaviour
{
    public Vector2 referenceResolution = new(1920f, 1080f);
    public float matchWidthOrHeight = 0.5f;
    public int sortingOrder;
    /// <summary>False: one canvas unit is one pixel whatever the window's size.</summary>
    public bool scaleWithScreenSize = true;

    [NonCopied] internal long registration;

    /// <summary>Screen pixels per canvas unit at the last layout.</summary>
    public float scaleFactor { get; internal set; } = 1f;

    /// <summary>The canvas's own size in canvas units at the last layout.</summary>
    public Vector2 size { get; internal set; }

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    protected internal override void OnEnable() => UISystem.Of(gameObject.world).Register(this);
    protected internal override void OnDisable() => UISystem.Of(gameObject.world).Unregister(this);

    /// <summary>The scale for a screen of the given size.</summary>
    public float ScaleFor(int screenWidth, int screenHeight)
    {
        if (!scaleWithScreenSize || referenceResolution.X <= 0 || referenceResolution.Y <= 0) return 1f;
        float lw = MathF.Log2(MathF.Max(1, screenWidth) / referenceResolution.X);
        float lh = MathF.Log2(MathF.Max(1, screenHeight) / referenceResolution.Y);
        return MathF.Pow(2f, lw + (lh - lw) * Mathx.Clamp01(matchWidthOrHeight));
    }
}
