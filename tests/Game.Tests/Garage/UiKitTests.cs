/*
 * Lays out a button anchored top right, with a fade image over the whole screen, and checks both
 * the button's rectangle and that a racyast at its centre still reaches it. Layout has to run
 * before the rectangles are read.
 */
using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.scenes;
using Pursuit.Game.catalog;
using Pursuit.Game.models;
using Pursuit.Game.templates;

namespace Pursuit.Game.Tests.Garage;

public class UiKitTests
{
    [Fact]
    public void Buttons_stay_pressable_under_the_fade_image_and_sit_where_they_are_anchored()
    {
        using var w = new World(1) { RethrowComponentErrors = true };
        w.MakeCurrent();
        var canvas = UiKit.Canvas("UI");
        var button = UiKit.Button(canvas.transform, "Corner", "GO", UiKit.Anchors.TopRight, new Vector2(-40f, -40f), new Vector2(300f, 100f));
        var fade = UiKit.FadeImage();
        w.Tick(1f / 60f);
        var ui = UISystem.Of(w);
        ui.Layout(1920, 1080);

        var rect = button.rectTransform.screenRect;
        // The offset of -40 runs from the screen's right edge to the button's right edge, so its
        // left edge is at 1920 - 40 - 300 = 1580.
        Assert.Equal(1920f - 40f - 300f, rect.xMin, 1);
        Assert.Equal(1080f - 40f - 100f, rect.yMin, 1);
        Assert.True(fade.rectTransform.screenRect.Contains(new Vector2(1, 1)) && fade.rectTransform.screenRect.width >= 1920f);
        Assert.Same(button.targetGraphic, ui.Raycast(rect.center));
    }
}
