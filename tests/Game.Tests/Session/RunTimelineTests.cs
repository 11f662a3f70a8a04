using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.scenes;

namespace Pursuit.Game.Tests.Session;

/// <summary>The run's timeline: one sample per second of game time, and the moments it marks.</summary>
public class RunTimelineTests
{
    static RunTimeline Timeline(SessionRig rig) => rig.hub.GetComponent<RunTimeline>()!;

    [Fact]
    public void Samples_follow_game_time_also_in_the_slowed_end_sequence()
    {
        using var rig = new SessionRig();
        var timeline = Timeline(rig);
        rig.Frames(30);
        Assert.Empty(timeline.SpeedKph);                 // nothing before the start press

        rig.scores.StartClocks();
        rig.body.velocity = new Vector3(0f, 0f, 25f);    // 90 km/h
        rig.RealSeconds(4.5f);
        // Seconds 0, 1, 2, 3 and 4 of the run.
        Assert.Equal(5, timeline.SpeedKph.Count);
        Assert.All(timeline.SpeedKph.Skip(1), s => Assert.Equal(90f, s, 0.5f));

        // At a fifth of the speed, five real seconds are one second of the run: one more sample, not five.
        Time.timeScale = 0.2f;
        rig.RealSeconds(5f);
        Time.timeScale = 1f;
        Assert.Equal(6, timeline.SpeedKph.Count);
        Assert.Equal(5.5f, timeline.Clock, 0.05f);
        Assert.Equal(timeline.SpeedKph.Count, timeline.HeatLevel.Count);
        Assert.Equal(timeline.SpeedKph.Count, timeline.BustedMeter.Count);
    }

    [Fact]
    public void Wrecks_heat_and_the_helicopter_are_marked_at_the_second_they_happen()
    {
        using var rig = new SessionRig();
        var timeline = Timeline(rig);
        var helicopter = new GameObject("Helicopter");
        helicopter.SetActive(false);
        rig.heat.helicopter = helicopter;
        rig.scores.StartClocks();
        rig.RealSeconds(3.5f);
        rig.scores.CountKilledCops();
        rig.RealSeconds(1.75f);
        rig.heat.levels[0].bountyUntilNextHeatLevel = 0;   // the next step raises the heat once
        rig.RealSeconds(0.5f);
        rig.heat.levels[1].bountyUntilNextHeatLevel = 100000;
        rig.RealSeconds(2f);
        helicopter.SetActive(true);
        rig.RealSeconds(1f);

        var marks = timeline.Marks;
        Assert.Equal(new[] { RunTimeline.PoliceWrecked, RunTimeline.HeatRose, RunTimeline.HelicopterCame }, marks.Select(m => m.kind));
        Assert.Equal(3.5f, marks[0].second, 0.05f);
        Assert.Equal(5.25f, marks[1].second, 0.05f);
        Assert.Equal(7.75f, marks[2].second, 0.05f);
        // The heat band of the chart follows the samples: level 0 until second 5, level 1 from second 6.
        Assert.Equal(0, timeline.HeatLevel[5]);
        Assert.Equal(1, timeline.HeatLevel[6]);
    }

    [Fact]
    public void The_report_carries_the_arrays_the_marks_and_the_first_contact()
    {
        using var rig = new SessionRig();
        rig.scores.StartClocks();
        rig.RealSeconds(2.2f);
        rig.busted.onDanger = true;
        rig.Frames(1);
        var report = (Dictionary<string, object?>)RunReport.Of(rig.world).Entries.Single(e => e.key == "timeline").value()!;

        Assert.Equal(3, ((float[])report["speedKph"]!).Length);
        Assert.Equal(3, ((float[])report["policeActive"]!).Length);
        Assert.Equal(2.2f, (float)report["firstContact"]!, 0.05f);
        Assert.Null(report["runSeconds"]);
        Assert.Empty((List<object?>)report["marks"]!);
    }
}
