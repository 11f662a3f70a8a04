using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>A bar that shows how full the player's nitro tank is.</summary>
public class NitroTankView : Behaviour
{
    public RectTransform? fill;
    /// <summary>Width of the bar when the tank is full, reference pixels.</summary>
    public float fullWidth;
    [NonCopied] Nitro? nitro;

    protected override void LateUpdate()
    {
        if (fill == null) return;
        nitro ??= GameObject.FindWithTag("Player")?.GetComponent<Nitro>();
        float share = nitro == null ? 1f : Math.Clamp(nitro.currentAmount, 0f, 1f);
        fill.sizeDelta = new Vector2(fullWidth * share, fill.sizeDelta.Y);
    }
}
