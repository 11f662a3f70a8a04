using System.Numerics;
using Pursuit.Engine;
using static Pursuit.Game.scenes.UiKit;

namespace Pursuit.Game.scenes;

/// <summary>
/// The desktop's nitro gauge: the two nitro buttons shown as twin tanks at the bottom right, just left of the
/// speedometer (in the room the HUD leaves for it), with the key that fires them. Their fill follows the gauge
/// level of the player's nitro.
/// </summary>
public static class NitroGaugeBuilder
{
    /// <summary>Reference px from the right edge to the gauge's right side: the speedometer's room.</summary>
    public const float RightOffset = 420f;
    public static readonly Vector2 Size = new(170f, 200f);

    /// <summary>Builds the gauge in the in-play window and returns its four button parts, not yet registered.</summary>
    public static NitroUi[] Build(Transform inPlayWindow)
    {
        // The HUD keeps a slot for the gauge beside its speedometer; without a HUD the gauge stands on its own.
        var slot = inPlayWindow.Find("HUD/" + HudBuilder.NitroGaugeSlotName);
        var panel = slot != null
            ? Panel(slot, "Nitro Gauge", Anchors.Center, Vector2.Zero, HudBuilder.NitroGaugeSlotSize)
            : Panel(inPlayWindow, "Nitro Gauge", Anchors.BottomRight, new Vector2(-RightOffset, 72f), Size);
        if (slot != null) panel.rectTransform.Place(Anchors.Center, Vector2.Zero, HudBuilder.NitroGaugeSlotSize, new Vector2(0.5f, 0.5f));
        var p = panel.transform;
        Label(p, "Caption", "NITRO", Anchors.Top, new Vector2(0f, -8f), new Vector2(160f, 40f), SmallSize - 4, TextAnchor.MiddleCenter, MutedTextColor, bold: true);
        var parts = new List<NitroUi>();
        foreach (bool left in new[] { true, false })
        {
            var tube = new GameObject(left ? "Left Tank" : "Right Tank", p).AddComponent<RectTransform>();
            tube.Place(Anchors.Bottom, new Vector2(left ? -34f : 34f, 52f), new Vector2(52f, 100f));
            var back = UIFactory.CreateImage(tube.transform, "Back", new Color(0f, 0f, 0f, 0.5f));
            back.raycastTarget = false;
            back.cornerRadius = 10f;
            back.rectTransform.Stretch();
            var (fill, mask) = NitroButtons.Tank(tube.transform, left, 4f, 8f);
            parts.Add(fill);
            parts.Add(mask);
        }
        Label(p, "Key", "SHIFT / X", Anchors.Bottom, new Vector2(0f, 10f), new Vector2(160f, 38f), SmallSize - 8, TextAnchor.MiddleCenter, AccentColor, bold: true);
        return parts.ToArray();
    }

    /// <summary>The HUD's room for the gauge, when the HUD has one.</summary>
    static Transform? FindSlot(Transform t)
    {
        if (t.gameObject.name == HudBuilder.NitroGaugeSlotName) return t;
        foreach (Transform child in t)
            if (FindSlot(child) is { } found) return found;
        return null;
    }
}
