/*
 * Checks where UI rectangles land on the screen and which element a pointer position hits. The
 * tests build elements under the fixture's canvas, tick a frame so that the layout is computed,
 * then read screenRect in pixels and ask UISystem.Raycast for the topmost target. Screen
 * coordinates start at the bottom left with y upwards. Layout changes need a frame before the new
 * rectangles are read.
 */
using System.Numerics;

namespace Pursuit.Engine.Tests.UI;

public class LayoutAndHitTests
{
    /// <summary>
    /// Compares the four edges, so a wrong position and a wrong size both show. The 0.1 pixel
    /// tolerance absorbs the two-decimal rounding of expected values such as 1133.33 for 1700 ×
    /// 2/3.
    /// </summary>
    static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.xMin, actual.xMin, 0.1f);
        Assert.Equal(expected.yMin, actual.yMin, 0.1f);
        Assert.Equal(expected.xMax, actual.xMax, 0.1f);
        Assert.Equal(expected.yMax, actual.yMax, 0.1f);
    }

    /// <summary>
    /// Three elements of the reference layout: a corner badge (anchored top-right, 20 units in), a bottom bar
    /// stretched across with 20-unit margins, and a centred 100×50 box scaled 2× about its pivot.
    /// </summary>
    static (RectTransform badge, RectTransform bar, RectTransform box) Build(UiFixture f)
    {
        var badge = UIFactory.CreateImage(f.root, "badge", Color.red).rectTransform;
        // With anchors and pivot at (1, 1), the offset runs from the canvas's corner to the
        // badge's own: right edge 1920 − 20 = 1900, left edge 1900 − 200 = 1700.
        badge.anchorMin = badge.anchorMax = badge.pivot = Vector2.One;
        badge.anchoredPosition = new Vector2(-20, -20);
        badge.sizeDelta = new Vector2(200, 100);

        var bar = UIFactory.CreateImage(f.root, "bar", Color.blue).rectTransform;
        bar.anchorMin = Vector2.Zero; bar.anchorMax = new Vector2(1, 0); bar.pivot = new Vector2(0.5f, 0);
        bar.anchoredPosition = new Vector2(0, 10);
        // Where the anchors are apart, sizeDelta is added to the distance between them: 1920 − 40
        // = 1880 wide. The vertical anchors coincide, so 80 is the plain height.
        bar.sizeDelta = new Vector2(-40, 80);

        var box = UIFactory.CreateImage(f.root, "box", Color.green).rectTransform;
        // Anchors and pivot keep their centred defaults, so doubling grows the box evenly around
        // (960, 540) to x 860..1060 and y 490..590.
        box.sizeDelta = new Vector2(100, 50);
        box.transform.localScale = new Vector3(2, 2, 1);
        return (badge, bar, box);
    }

    public static IEnumerable<object[]> Screens()
    {
        // Reference size: one unit is one pixel.
        yield return new object[] { 1920, 1080, new Rect(1700, 960, 200, 100), new Rect(20, 10, 1880, 80), new Rect(860, 490, 200, 100) };
        // Same shape, smaller: everything scales by 2/3.
        yield return new object[] { 1280, 720, new Rect(1133.33f, 640, 133.33f, 66.67f), new Rect(13.33f, 6.67f, 1253.33f, 53.33f), new Rect(573.33f, 326.67f, 133.33f, 66.67f) };
        // Ultra-wide: the scale is the geometric mean of the two ratios (sqrt(4/3 × 1) = 1.1547); anchored
        // pieces keep to their edges and the stretched bar spans the whole width.
        yield return new object[] { 2560, 1080, new Rect(2536.91f - 230.94f, 1080 - 23.09f - 115.47f, 230.94f, 115.47f),
            new Rect(23.09f, 11.55f, 2560 - 46.19f, 92.38f), new Rect(1280 - 115.47f, 540 - 57.74f, 230.94f, 115.47f) };
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Anchors_pivots_and_scale_place_rectangles_for_each_window_size(int w, int h, Rect badgeRect, Rect barRect, Rect boxRect)
    {
        using var f = new UiFixture(w, h);
        var (badge, bar, box) = Build(f);
        f.Frame();
        AssertRect(badgeRect, badge.screenRect);
        AssertRect(barRect, bar.screenRect);
        AssertRect(boxRect, box.screenRect);

        var ui = UISystem.Of(f.world);
        Assert.Same(badge.gameObject, ui.Raycast(badgeRect.center)!.gameObject);
        Assert.Same(bar.gameObject, ui.Raycast(new Vector2(barRect.xMin + 2, barRect.center.Y))!.gameObject);
        // The scaled box catches the pointer over its whole scaled area, not just its unscaled 100×50.
        Assert.Same(box.gameObject, ui.Raycast(new Vector2(boxRect.xMin + 2, boxRect.yMin + 2))!.gameObject);
        // Three pixels left of the badge lies only the canvas, which does not count as a hit.
        Assert.Null(ui.Raycast(new Vector2(badgeRect.xMin - 3, badgeRect.center.Y)));
    }

    [Fact]
    public void A_resized_window_moves_the_layout_on_the_next_frame()
    {
        using var f = new UiFixture(1920, 1080);
        var (badge, _, _) = Build(f);
        f.Frame();
        f.platform.SetResolution(1280, 720, false);
        f.platform.EndFrame();          // as the host does once the frame is drawn
        f.Frame();
        AssertRect(new Rect(1133.33f, 640, 133.33f, 66.67f), badge.screenRect);
    }

    [Fact]
    public void Children_follow_their_parents_scale_and_position_and_the_topmost_target_wins()
    {
        using var f = new UiFixture();
        var panel = UIFactory.CreateImage(f.root, "panel", Color.grey, new Vector2(400, 200));
        panel.rectTransform.anchoredPosition = new Vector2(-300, 0);                      // centre at (660, 540)
        var child = UIFactory.CreateImage(panel.transform, "child", Color.red, new Vector2(50, 50));
        child.rectTransform.anchorMin = child.rectTransform.anchorMax = child.rectTransform.pivot = Vector2.Zero;
        // Fully transparent, yet it still catches the pointer: raycastTarget decides, not the
        // colour.
        var cover = UIFactory.CreateImage(f.root, "cover", Color.clear, new Vector2(100, 100));
        cover.rectTransform.anchoredPosition = new Vector2(-300, 0);                      // over the panel's centre, drawn later
        f.Frame();

        var ui = UISystem.Of(f.world);
        // The panel spans x 460..860 and y 440..640, and the child sits in its bottom-left corner.
        AssertRect(new Rect(460, 440, 50, 50), child.rectTransform.screenRect);
        Assert.Same(child.gameObject, ui.Raycast(new Vector2(470, 450))!.gameObject);
        Assert.Same(cover.gameObject, ui.Raycast(new Vector2(660, 540))!.gameObject);

        // Halving x about the centred pivot leaves the panel at x 560..760, so the child starts at
        // 560 with a width of 25, and (470, 450) falls outside both.
        panel.transform.localScale = new Vector3(0.5f, 1, 1);                               // the bar-gauge case
        cover.raycastTarget = false;
        f.Frame();
        AssertRect(new Rect(560, 440, 25, 50), child.rectTransform.screenRect);
        Assert.Same(panel.gameObject, ui.Raycast(new Vector2(660, 540))!.gameObject);
        Assert.Null(ui.Raycast(new Vector2(470, 450)));

        panel.gameObject.SetActive(false);                                                  // hidden UI catches nothing
        f.Frame();
        // The cover is still active, but its raycastTarget is off, so nothing is left to hit here.
        Assert.Null(ui.Raycast(new Vector2(660, 540)));
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_is_drawn_and_hit_first()
    {
        using var f = new UiFixture();
        var top = UIFactory.CreateCanvas("overlay", sortingOrder: 5);
        var below = UIFactory.CreateImage(f.root, "below", Color.red, new Vector2(300, 300));
        var above = UIFactory.CreateImage(top.transform, "above", Color.blue, new Vector2(300, 300));
        var later = UIFactory.CreateImage(f.root, "later sibling", Color.green, new Vector2(300, 300));
        f.Frame();
        var ui = UISystem.Of(f.world);
        Assert.Same(above.gameObject, ui.Raycast(new Vector2(960, 540))!.gameObject);
        // Listed back to front: sibling order within one canvas, then the higher canvas, although
        // "above" was created before "later sibling". The raycast picks the last of these.
        Assert.Equal(new[] { "below", "later sibling", "above" }, ui.GraphicsInDrawOrder().Select(g => g.name));
        // No frame runs before the next raycast, so it has to use the new order at once. The
        // overlay now sorts behind the fixture's canvas.
        top.sortingOrder = -1;
        Assert.Same(later.gameObject, ui.Raycast(new Vector2(960, 540))!.gameObject);
    }
}
