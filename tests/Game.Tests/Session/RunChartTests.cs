using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.scenes;

namespace Pursuit.Game.Tests.Session;

/// <summary>The run's chart on the end-of-run panel: what it draws, what it keeps, and where it sits.</summary>
public class RunChartTests
{
    static RunChart Chart(SessionRig rig) => rig.hud.end.chart;

    /// <summary>
    /// A run of <paramref name="seconds"/> at a steady speed with a police car wrecked at 2 s, then busted: the
    /// end sequence plays and the panel opens as it does in the game.
    /// </summary>
    static void PlayAndOpenPanel(SessionRig rig, float seconds, float metresPerSecond)
    {
        rig.scores.StartClocks();
        rig.body.velocity = new Vector3(0f, 0f, metresPerSecond);
        rig.RealSeconds(2f);
        rig.scores.CountKilledCops();
        rig.RealSeconds(seconds - 2f);
        rig.busted.bustedFactor = 1f;
        Assert.True(rig.Until(() => rig.hud.end.panel.activeSelf), "the end-of-run panel never opened");
        rig.Frames(1);
        Time.timeScale = 1f;
    }

    [Fact]
    public void The_chart_draws_the_run_and_keeps_the_longest_runs_curve()
    {
        var store = PersistentStore.InMemory();
        float[] stored;
        using (var rig = new SessionRig(store))
        {
            PlayAndOpenPanel(rig, 6.5f, 30f);            // 108 km/h
            var chart = Chart(rig);
            var timeline = rig.hub.GetComponent<RunTimeline>()!;
            Assert.True(timeline.Finished);
            Assert.Equal(6.5f, timeline.EndSecond!.Value, 0.05f);
            Assert.Equal(150f, chart.TopSpeed);         // the next round 50 above the fastest moment
            var line = chart.speedLine!;
            Assert.True(line.gameObject.activeSelf);
            Assert.Equal(timeline.SpeedKph.Count, line.Points.Count);
            Assert.True(line.Points.Count >= 7);
            Assert.Equal(108f / 150f, line.Points[3].Y, 0.01f);
            Assert.Equal(timeline.Clock, chart.Span, 0.01f);
            Assert.False(chart.bestLine!.gameObject.activeSelf);   // no earlier run to compare with
            var icon = chart.markIcons[0];
            Assert.True(icon.gameObject.activeSelf);
            Assert.Equal(2f / chart.Span, icon.rectTransform.anchorMin.X, 0.02f);
            Assert.False(chart.markIcons[1].gameObject.activeSelf);
            // The icons sit on the time axis under the plot, not over the line.
            UISystem.Of(rig.world).Layout(1280, 720);
            var plot = chart.transform.Find("Plot")!.GetComponent<RectTransform>()!.screenRect;
            Assert.True(icon.rectTransform.screenRect.yMax <= plot.yMin + 0.5f, "the mark icon is drawn over the plot");
            Assert.True(plot.height > 0.5f * chart.GetComponent<RectTransform>()!.screenRect.height);
            stored = RunChart.ParseCurve(Prefs.GetString(PlayerPrefsKeys.BestRunSpeeds));
            Assert.Equal(timeline.SpeedKph.Count, stored.Length);
            Assert.Equal(108f, stored[3]);
        }
        using (var rig = new SessionRig(store))
        {
            PlayAndOpenPanel(rig, 3f, 10f);              // shorter: the stored curve stays, drawn beside this run
            var chart = Chart(rig);
            Assert.True(chart.bestLine!.gameObject.activeSelf);
            Assert.Equal(stored.Length, chart.bestLine.Points.Count);
            Assert.Equal(stored.Length - 1, chart.Span, 0.01f);   // the axis spans the longer of the two
            Assert.Equal(stored, RunChart.ParseCurve(Prefs.GetString(PlayerPrefsKeys.BestRunSpeeds)));
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("12,abc,40")]
    [InlineData("10,-5")]
    [InlineData("NaN,3")]
    public void An_unreadable_stored_curve_reads_as_none(string stored) => Assert.Empty(RunChart.ParseCurve(stored));

    [Theory]
    [InlineData(640, 480, false)]
    [InlineData(1280, 720, false)]
    [InlineData(2560, 1440, false)]
    [InlineData(2000, 1000, true)]      // a phone held sideways
    [InlineData(640, 480, true)]
    public void The_chart_fits_the_panel_without_covering_its_texts_and_buttons(int width, int height, bool phone)
    {
        {
            using var rig = new SessionRig(phone: phone);
            var end = rig.hud.end;
            end.panel.SetActive(true);
            UISystem.Of(rig.world).Layout(width, height);
            var panel = end.panel.transform.Find("Panel")!.GetComponent<RectTransform>()!;
            var chart = end.chart.GetComponent<RectTransform>()!.screenRect;
            Assert.True(Inside(chart, panel.screenRect), "the chart leaves the panel");
            // Every other element of the panel: the headline, the cards, the buttons and the key hints.
            foreach (Transform child in panel.transform)
            {
                if (child.gameObject == end.chart.gameObject || !child.gameObject.activeSelf) continue;
                var r = child.GetComponent<RectTransform>()!.screenRect;
                Assert.False(Overlap(chart, r), $"the chart covers '{child.gameObject.name}' at {width}x{height}");
            }
        }
    }

    static bool Inside(Rect a, Rect b) => a.xMin >= b.xMin - 0.5f && a.xMax <= b.xMax + 0.5f && a.yMin >= b.yMin - 0.5f && a.yMax <= b.yMax + 0.5f;
    static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax - 0.5f && b.xMin < a.xMax - 0.5f && a.yMin < b.yMax - 0.5f && b.yMin < a.yMax - 0.5f;
}
