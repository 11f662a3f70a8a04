/*
 * Builds the chart's object tree once and stores references to the parts that change on a RunChart
 * component, which Build returns. No run data is drawn here: the changing texts start empty, while
 * the heat blocks, lines and mark icons start inactive. Legend and Line are helpers for the two
 * repeated pieces, and the class itself keeps no state between calls.
 */
using System.Numerics;
using Pursuit.Engine;
using static Pursuit.Game.scenes.UiKit;

namespace Pursuit.Game.scenes;

/// <summary>
/// The chart of the end-of-run panel: a caption row with the legend, the plot (heat band behind the speed
/// lines), and the row of mark icons under it. Everything sits inside the one rectangle it is given, so the
/// panel's layout only has to keep that rectangle clear.
/// </summary>
public static class RunChartBuilder
{
    /// <summary>
    /// Build allocates the chart's two arrays to exactly these counts and fills every slot, so they
    /// are also the upper limits on blocks and icons made here.
    /// </summary>
    public const int HeatBlocks = 10, MarkIcons = 48;
    /// <summary>
    /// These strips are cut from the plot's top and bottom: a chart 300 high leaves 300 - 34 - 34 =
    /// 232 for the plot.
    /// </summary>
    const float CaptionHeight = 34f, AxisHeight = 34f;

    public static RunChart Build(Transform parent, RunTimeline timeline, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var root = Panel(parent, "Run Chart", anchor, position, size, new Color(1f, 1f, 1f, 0.04f));
        root.raycastTarget = false;
        var chart = root.gameObject.AddComponent<RunChart>();
        chart.timeline = timeline;
        var r = root.transform;

        Label(r, "Caption", "YOUR RUN", Anchors.TopLeft, new Vector2(16f, 0f), new Vector2(300f, CaptionHeight), SmallSize - 8, TextAnchor.MiddleLeft, MutedTextColor, bold: true);
        Legend(r, "Speed Legend", "SPEED", RunChart.SpeedColor, new Vector2(-360f, 0f));
        var best = Legend(r, "Best Legend", "LONGEST RUN", RunChart.BestColor, new Vector2(-170f, 0f));
        // The chart gets this legend but not the speed one, which stays as built.
        chart.bestLegend = best;
        chart.endTimeLabel = Label(r, "End Time", "", Anchors.TopRight, new Vector2(-16f, 0f), new Vector2(150f, CaptionHeight), SmallSize - 8, TextAnchor.MiddleRight, MutedTextColor, bold: true);

        var plot = Group(r, "Plot").GetComponent<RectTransform>()!;
        plot.anchorMin = Vector2.Zero;
        plot.anchorMax = Vector2.One;
        // With the anchors stretched to the parent's corners, offsets are insets: positive moves
        // the lower left corner in, negative the upper right. A width of 800 gives a plot 776
        // wide.
        plot.offsetMin = new Vector2(12f, AxisHeight);
        plot.offsetMax = new Vector2(-12f, -CaptionHeight);
        chart.heatBlocks = new Image[HeatBlocks];
        // Siblings draw in creation order, so the blocks must come before the lines to stay behind
        // them, and the speed line is made last to lie over the best line.
        for (int i = 0; i < HeatBlocks; i++)
        {
            var block = UIFactory.CreateImage(plot.transform, $"Heat {i}", Color.clear, Vector2.Zero);
            block.raycastTarget = false;
            block.gameObject.SetActive(false);
            chart.heatBlocks[i] = block;
        }
        chart.bestLine = Line(plot.transform, "Best Line", RunChart.BestColor, 3f);
        chart.speedLine = Line(plot.transform, "Speed Line", RunChart.SpeedColor, 4f);
        chart.topSpeedLabel = Label(plot.transform, "Top Speed", "", Anchors.TopLeft, new Vector2(6f, -2f), new Vector2(200f, 28f), SmallSize - 10, TextAnchor.UpperLeft, MutedTextColor);

        var axis = Group(r, "Marks").GetComponent<RectTransform>()!;
        axis.anchorMin = Vector2.Zero;
        // Both anchors sit on the bottom edge, so the row stretches in width only and offsetMax.Y
        // sets its height.
        axis.anchorMax = new Vector2(1f, 0f);
        axis.pivot = new Vector2(0.5f, 0f);
        axis.offsetMin = new Vector2(12f, 0f);
        axis.offsetMax = new Vector2(-12f, AxisHeight);
        chart.markIcons = new Text[MarkIcons];
        for (int i = 0; i < MarkIcons; i++)
        {
            var icon = Label(axis.transform, $"Mark {i}", "", Anchors.Center, Vector2.Zero, new Vector2(30f, 30f), SmallSize - 6, TextAnchor.MiddleCenter, Color.white, bold: true);
            icon.raycastTarget = false;
            icon.gameObject.SetActive(false);
            chart.markIcons[i] = icon;
        }
        return chart;
    }

    static Text Legend(Transform parent, string name, string text, Color color, Vector2 position)
    {
        var label = Label(parent, name, text, Anchors.TopRight, position, new Vector2(180f, CaptionHeight), SmallSize - 10, TextAnchor.MiddleLeft, color, bold: true);
        var swatch = UIFactory.CreateImage(label.transform, "Swatch", color, new Vector2(28f, 5f));
        swatch.raycastTarget = false;
        // The left pivot makes the swatch span -36 to -8, ending 8 units before the text. As the
        // label's child, it is hidden along with it.
        swatch.rectTransform.Place(Anchors.Left, new Vector2(-36f, 0f), new Vector2(28f, 5f), new Vector2(0f, 0.5f));
        return label;
    }

    static LineGraph Line(Transform parent, string name, Color color, float thickness)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = Vector2.Zero;
        rt.offsetMax = Vector2.Zero;
        var line = go.AddComponent<LineGraph>();
        line.color = color;
        line.thickness = thickness;
        // The returned line is inactive, so its object must be activated before it shows.
        go.SetActive(false);
        return line;
    }
}
