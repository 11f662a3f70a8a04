using System.Numerics;
using Pursuit.Engine;
using static Pursuit.Game.scenes.UiKit;

namespace Pursuit.Game.scenes;

/// <summary>
/// The fill and the mask of one nitro button, each carrying its <see cref="NitroUi"/>. The fill grows from the
/// bottom as the tank fills; the mask is the frame drawn over it.
/// </summary>
public static class NitroButtons
{
    public static readonly Color FillColor = new(0.35f, 0.8f, 1f, 0.95f);

    /// <summary>The fill and mask inside <paramref name="parent"/>, inset by <paramref name="inset"/> reference px.</summary>
    public static (NitroUi fill, NitroUi mask) Tank(Transform parent, bool isLeft, float inset, float cornerRadius)
    {
        var fill = UIFactory.CreateImage(parent, "Nitro Fill", FillColor);
        fill.raycastTarget = false;
        fill.cornerRadius = cornerRadius;
        var rt = fill.rectTransform;
        rt.Stretch(inset);
        // Scaled about its bottom edge, so the level sinks towards the floor of the tank.
        rt.pivot = new Vector2(0.5f, 0f);
        rt.anchoredPosition = new Vector2(0f, inset);
        var fillUi = fill.gameObject.AddComponent<NitroUi>();
        fillUi.isLeft = isLeft;

        var mask = UIFactory.CreateImage(parent, "Nitro Mask", new Color(0f, 0f, 0f, 0f));
        mask.raycastTarget = false;
        mask.cornerRadius = cornerRadius;
        mask.borderWidth = 3f;
        mask.borderColor = new Color(1f, 1f, 1f, 0.6f);
        mask.rectTransform.Stretch(inset);
        var maskUi = mask.gameObject.AddComponent<NitroUi>();
        maskUi.isLeft = isLeft;
        maskUi.isMask = true;
        return (fillUi, maskUi);
    }
}
