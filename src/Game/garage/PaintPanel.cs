using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>The paint shop's swatch and caption: the previewed colour, its place in the list, and whether the car already wears it.</summary>
public class PaintPanel : Behaviour
{
    public chaneCollor? shop;
    public Image? swatch;
    public Text? caption;

    protected override void LateUpdate()
    {
        if (shop == null || shop.allCollors.Length == 0) return;
        int k = Math.Clamp(shop.tempCollorid, 0, shop.allCollors.Length - 1);
        if (swatch != null) swatch.color = shop.allCollors[k];
        if (caption == null) return;
        string text = $"COLOUR {k + 1} OF {shop.allCollors.Length}" + (shop.PreviewIsOwned ? "  \u2022  ON YOUR CAR" : "  \u2022  PREVIEW");
        if (caption.text != text) caption.text = text;
    }
}
