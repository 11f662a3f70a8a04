using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.catalog;
using Pursuit.Game.templates;
using static Pursuit.Game.scenes.UiKit;

namespace Pursuit.Game.scenes;

/// <summary>
/// The paint shop: <see cref="chaneCollor"/> on the garage hub, a <see cref="GetTuneMaterial"/> on every
/// display car, and the shop's panel on the left of the screen (the colour swatch, the step buttons, the
/// price and BUY).
/// </summary>
internal static class PaintShopBuilder
{
    public sealed record Shop(chaneCollor shop, Button previous, Button next, Button buy);

    public static Shop Build(GameObject hub, Transform uiRoot, GarageTuning tuning, GameObject[] displays)
    {
        var shop = hub.AddComponent<chaneCollor>();
        shop.colorChangePrice = tuning.paintPrice;
        var ui = BuildPanel(uiRoot, shop, tuning);
        shop.buyButton = ui.buy.gameObject;
        shop.nextColorButton = ui.next.gameObject;
        shop.previousColorButton = ui.previous.gameObject;
        ui.previous.onClick.AddListener(shop.PreviousColor);
        ui.next.onClick.AddListener(shop.NextColor);
        ui.buy.onClick.AddListener(shop.SelectCollor);

        // Added after the hub's chooser, so that its start (which hides all but the selected car) comes
        // first and the car left showing is the one that owns the shop.
        foreach (var car in displays)
        {
            var tune = car.AddComponent<GetTuneMaterial>();
            tune.colorChangeScrip = shop;
            tune.carBaseColor = CarTemplates.PaintOf(car.name);
            tune.allCollors = CarTemplates.ColorsOf(car.name);
        }
        return ui;
    }

    static Shop BuildPanel(Transform root, chaneCollor shop, GarageTuning tuning)
    {
        bool keys = !Application.isMobilePlatform;
        var panel = Panel(root, "Paint Panel", Anchors.Left, new Vector2(40f, -40f), new Vector2(440f, 300f));
        var p = panel.transform;
        Label(p, "Caption", "PAINT SHOP", Anchors.Top, new Vector2(0f, -16f), new Vector2(400f, 50f), SmallSize, TextAnchor.MiddleCenter, MutedTextColor, bold: true);
        var swatch = UIFactory.CreateImage(p, "Swatch", Color.white, new Vector2(150f, 80f));
        swatch.cornerRadius = 14f;
        swatch.borderWidth = 3f;
        swatch.borderColor = new Color(1f, 1f, 1f, 0.6f);
        swatch.raycastTarget = false;
        swatch.rectTransform.Place(Anchors.Top, new Vector2(0f, -74f), new Vector2(150f, 80f));
        var previous = Button(p, "Previous Color Button", keys ? "\u25C0 Q" : "\u25C0", Anchors.Top, new Vector2(-150f, -74f), new Vector2(110f, 80f), ButtonStyle.Neutral, fontSize: SmallSize);
        var next = Button(p, "Next Color Button", keys ? "E \u25B6" : "\u25B6", Anchors.Top, new Vector2(150f, -74f), new Vector2(110f, 80f), ButtonStyle.Neutral, fontSize: SmallSize);
        var caption = Label(p, "Color Caption", "", Anchors.Top, new Vector2(0f, -160f), new Vector2(420f, 44f), SmallSize - 6, TextAnchor.MiddleCenter, TextColor);
        var buy = Button(p, "Buy Paint Button", (keys ? "PAINT  [P]  " : "PAINT  ") + tuning.paintPrice + "$", Anchors.Bottom, new Vector2(0f, 22f), new Vector2(360f, 84f), ButtonStyle.Accent, fontSize: SmallSize + 2);

        var view = panel.gameObject.AddComponent<PaintPanel>();
        view.shop = shop;
        view.swatch = swatch;
        view.caption = caption;
        return new Shop(shop, previous, next, buy);
    }
}
