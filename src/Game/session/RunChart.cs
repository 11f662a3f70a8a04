using System.Globalization;
using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The run as a picture on the end-of-run panel: the speed over the run as a line, the heat level as a
/// stepped band behind it, and the marked moments as icons along the time axis, with the longest run's speed
/// beside it. Drawn once each time the panel opens, from the hub's <see cref="RunTimeline"/>. The longest run's
/// curve is kept in the player record so the next runs can be measured against it.
/// </summary>
public class RunChart : Behaviour
{
    /// <summary>The best-run curve is stored up to this many seconds; a longer run keeps its first hour.</summary>
    public const int StoredSecondsLimit = 3600;

    public RunTimeline? timeline;
    public LineGraph? speedLine;
    public LineGraph? bestLine;
    /// <summary>One block per stretch of equal heat, left to right; unused blocks are hidden.</summary>
    public Image[] heatBlocks = Array.Empty<Image>();
    /// <summary>Icons along the time axis, one per mark; marks beyond the pool are left out.</summary>
    public Text[] markIcons = Array.Empty<Text>();
    public Text? topSpeedLabel;
    public Text? endTimeLabel;
    public Text? bestLegend;

    public static readonly Color SpeedColor = new(0.35f, 0.85f, 1f);
    public static readonly Color BestColor = new(1f, 1f, 1f, 0.45f);

    /// <summary>What each kind of mark looks like on the time axis.</summary>
    public static (string glyph, Color color) LookOf(string kind) => kind switch
    {
        RunTimeline.PoliceWrecked => ("\u2715", new Color(1f, 0.42f, 0.36f)),
        RunTimeline.HeatRose => ("\u25B2", new Color(1f, 0.74f, 0.12f)),
        RunTimeline.HelicopterCame => ("\u2708", new Color(0.55f, 0.75f, 1f)),
        RunTimeline.PropBroken => ("\u25C6", new Color(0.85f, 0.85f, 0.85f)),
        RunTimeline.EventPaid => ("$", new Color(0.45f, 0.92f, 0.45f)),
        _ => ("\u2022", Color.white),
    };

    /// <summary>The seconds the chart's time axis spans.</summary>
    public float Span { get; private set; }
    /// <summary>The speed at the top of the chart, in km/h.</summary>
    public float TopSpeed { get; private set; }

    protected override void OnEnable() => Refresh();

    /// <summary>Draws the chart from the timeline as it stands, and keeps this run's curve if it is the longest.</summary>
    public void Refresh()
    {
        if (timeline == null) return;
        var speeds = timeline.SpeedKph;
        var best = ParseCurve(Prefs.GetString(PlayerPrefsKeys.BestRunSpeeds, ""));
        ChooseScale(speeds, best);
        DrawSpeed(speedLine, speeds);
        DrawSpeed(bestLine, best);
        if (bestLegend != null) bestLegend.gameObject.SetActive(best.Length > 1);
        DrawHeat(timeline.HeatLevel);
        DrawMarks(timeline.Marks);
        if (topSpeedLabel != null) topSpeedLabel.text = $"{TopSpeed:0} km/h";
        if (endTimeLabel != null) endTimeLabel.text = Scoores.SecondsToHhMmSs(Span);
        KeepIfLongest(speeds, best);
    }

    void ChooseScale(IReadOnlyList<float> speeds, float[] best)
    {
        float top = 0f;
        foreach (var s in speeds) top = MathF.Max(top, s);
        foreach (var s in best) top = MathF.Max(top, s);
        // Round up to the next 50 km/h so the scale reads as a round figure; a crawl still gets a 100 km/h axis.
        TopSpeed = MathF.Max(100f, MathF.Ceiling(top / 50f) * 50f);
        int samples = Math.Max(speeds.Count, best.Length);
        Span = MathF.Max(timeline!.Clock, (samples - 1) * RunTimeline.SampleInterval);
        if (Span < 1f) Span = 1f;
    }

    void DrawSpeed(LineGraph? line, IReadOnlyList<float> speeds)
    {
        if (line == null) return;
        var points = new Vector2[speeds.Count];
        for (int i = 0; i < speeds.Count; i++) points[i] = new Vector2(i * RunTimeline.SampleInterval / Span, speeds[i] / TopSpeed);
        line.SetPoints(points);
        line.gameObject.SetActive(points.Length > 1);
    }

    void DrawHeat(IReadOnlyList<float> heat)
    {
        int used = 0, start = 0;
        for (int i = 1; i <= heat.Count && used < heatBlocks.Length; i++)
        {
            if (i < heat.Count && heat[i] == heat[start]) continue;
            // The last block stretches to the end of the run; the others end at the sample where the heat rose.
            float from = start * RunTimeline.SampleInterval / Span;
            float to = i < heat.Count ? i * RunTimeline.SampleInterval / Span : timeline!.Clock / Span;
            PlaceBlock(heatBlocks[used++], from, MathF.Max(to, from), (int)heat[start]);
            start = i;
        }
        for (int i = used; i < heatBlocks.Length; i++) heatBlocks[i].gameObject.SetActive(false);
    }

    static void PlaceBlock(Image block, float from, float to, int level)
    {
        var rt = block.rectTransform;
        rt.anchorMin = new Vector2(Mathx.Clamp01(from), 0f);
        rt.anchorMax = new Vector2(Mathx.Clamp01(to), 1f);
        rt.offsetMin = Vector2.Zero;
        rt.offsetMax = Vector2.Zero;
        // Hotter stretches glow redder; level 0 (before the first threshold) is barely there.
        float heat = Mathx.Clamp01(level / 8f);
        block.color = new Color(1f, 0.75f - 0.55f * heat, 0.2f - 0.1f * heat, 0.06f + 0.22f * heat);
        block.gameObject.SetActive(to > from);
    }

    void DrawMarks(IReadOnlyList<TimelineMark> marks)
    {
        int n = Math.Min(marks.Count, markIcons.Length);
        for (int i = 0; i < n; i++)
        {
            var icon = markIcons[i];
            var (glyph, color) = LookOf(marks[i].kind);
            icon.text = glyph;
            icon.color = color;
            var rt = icon.rectTransform;
            float x = Mathx.Clamp01(marks[i].second / Span);
            rt.anchorMin = new Vector2(x, 0.5f);
            rt.anchorMax = new Vector2(x, 0.5f);
            rt.anchoredPosition = Vector2.Zero;
            icon.gameObject.SetActive(true);
        }
        for (int i = n; i < markIcons.Length; i++) markIcons[i].gameObject.SetActive(false);
    }

    void KeepIfLongest(IReadOnlyList<float> speeds, float[] best)
    {
        if (timeline == null || !timeline.Finished && timeline.EndSecond == null) return;
        if (speeds.Count <= best.Length) return;
        int n = Math.Min(speeds.Count, StoredSecondsLimit);
        var parts = new string[n];
        for (int i = 0; i < n; i++) parts[i] = MathF.Round(speeds[i]).ToString("0", CultureInfo.InvariantCulture);
        Prefs.SetString(PlayerPrefsKeys.BestRunSpeeds, string.Join(",", parts));
    }

    /// <summary>A stored curve; anything unreadable in it reads as no curve, never as a broken chart.</summary>
    public static float[] ParseCurve(string stored)
    {
        if (string.IsNullOrWhiteSpace(stored)) return Array.Empty<float>();
        var parts = stored.Split(',');
        var values = new float[Math.Min(parts.Length, StoredSecondsLimit)];
        for (int i = 0; i < values.Length; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || v < 0f)
                return Array.Empty<float>();
            values[i] = v;
        }
        return values;
    }
}
