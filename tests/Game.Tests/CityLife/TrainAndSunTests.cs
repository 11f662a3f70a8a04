using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.catalog;
using Pursuit.Game.scenes;

namespace Pursuit.Game.Tests.CityLife;

/// <summary>The trains and the turning sun: the train controller and horn on the rig, the sun with the shipped day.</summary>
public class TrainAndSunTests
{
    static (GameObject first, GameObject second, TrainControler trains) Trains(CityLifeRig rig, float interval, float speed = 10f)
    {
        rig.world.MakeCurrent();
        GameObject Train(string name, float x)
        {
            var t = new GameObject(name);
            t.transform.position = new Vector3(x, 0f, 100f);
            t.AddComponent<Rigidbody>().isKinematic = true;
            var box = t.AddComponent<BoxCollider>();
            box.size = new Vector3(30f, 3.5f, 3f);
            box.center = new Vector3(0f, 1.9f, 0f);
            return t;
        }
        var first = Train("West", 50f);
        var second = Train("East", -50f);
        var trains = new GameObject(TrainControler.ObjectName).AddComponent<TrainControler>();
        trains.firstTrain = first;
        trains.secondTrain = second;
        trains.firstTrainStartPos = first.transform.position;
        trains.secondTrainStartPos = second.transform.position;
        trains.trainInterval = new Vector2(interval, interval);
        trains.speed = speed;
        return (first, second, trains);
    }

    [Fact]
    public void The_trains_run_opposite_ways_past_their_track_and_restart_after_exactly_their_interval()
    {
        using var rig = new CityLifeRig();
        var (first, second, trains) = Trains(rig, interval: 4f);
        rig.Seconds(3.9f);
        // 3.9 s at 10 m/s along their own right axes: the first west, the second east.
        Assert.Equal(50f - 39f, first.transform.position.X, 0);
        Assert.Equal(-50f + 39f, second.transform.position.X, 0);
        Assert.Equal(2, trains.MovingTrains);
        rig.Seconds(0.2f);
        Assert.InRange(first.transform.position.X, 48f, 50f);
        Assert.InRange(second.transform.position.X, -50f, -48f);
    }

    [Fact]
    public void A_train_shoves_a_car_off_the_track_instead_of_passing_through_it()
    {
        using var rig = new CityLifeRig();
        var car = rig.TrafficCar(new Vector3(20f, 1f, 100f), yaw: 0f);
        // A standing car: its start switches the engine on, so it is switched off after the first frame.
        rig.Frames(1);
        CityLifeRig.Body(car).GetComponent<trafficCars>()!.engineIsOn = false;
        var (first, _, _) = Trains(rig, interval: 60f, speed: 12f);
        rig.Seconds(1f);
        var body = CityLifeRig.Body(car).transform;
        rig.Seconds(3f);
        // The train's nose has passed x = 20: the car is not where it stood, nor inside the train.
        Assert.True(first.transform.position.X < 20f);
        var local = first.transform.InverseTransformPoint(body.position);
        Assert.False(MathF.Abs(local.X) < 15f && MathF.Abs(local.Z) < 1.5f && local.Y < 3.5f, $"the car is inside the train at {local}");
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Enemy", true)]
    [InlineData("TrafficCar", false)]
    public void The_horn_sounds_for_the_player_and_the_police_only_and_never_restarts_while_it_sounds(string tag, bool sounds)
    {
        using var rig = new CityLifeRig();
        rig.world.MakeCurrent();
        var horn = new GameObject("Horn");
        horn.transform.position = new Vector3(100f, 1f, 100f);
        var trigger = horn.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(20f, 5f, 9f);
        var source = horn.AddComponent<AudioSource>();
        source.clip = SoundBank.TrainHorn;
        horn.AddComponent<TrainHorn>().hornAudioSource = source;
        var comer = new GameObject("Car") { tag = tag };
        comer.transform.position = new Vector3(100f, 1f, 130f);
        var body = comer.AddComponent<Rigidbody>();
        body.useGravity = false;
        comer.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.2f, 4f);
        body.velocity = new Vector3(0f, 0f, -20f);
        for (int f = 0; f < 120 && !source.isPlaying; f++) rig.Frames(1);
        Assert.Equal(sounds, source.isPlaying);
        if (!sounds) return;
        // Leaving and coming back in while it still sounds does not start it again.
        float at = source.time;
        comer.transform.position = new Vector3(100f, 1f, 130f);
        rig.Frames(2);
        comer.transform.position = new Vector3(100f, 1f, 100f);
        rig.Frames(2);
        Assert.True(source.time > at, "the horn started over");
    }

    [Fact]
    public void With_the_shipped_sun_a_day_lasts_about_eight_minutes_starting_in_the_morning_with_a_short_night()
    {
        using var rig = new CityLifeRig();
        Light sun = null!;
        DayAndNightCycle cycle = null!;
        // Built as a scene is, so the cycle finds its sun when it is created.
        rig.world.Build(() =>
        {
            sun = new GameObject("Sun").AddComponent<Light>();
            sun.type = LightType.Directional;
            cycle = DayNightBuilder.TurnSun(sun, CityLifeRig.Tuning.dayNight);
        });
        float Height() => -sun.transform.forward.Y;
        float h0 = Height();
        rig.Seconds(5f);
        Assert.True(h0 > 0.05f && Height() > h0, "the run should start in the morning, the sun climbing");

        // Sample the sun's height once a second for ten minutes: the day is the time until the sun climbs
        // back through its starting height.
        float t = 5f, night = 0f, below = 0f, dayLength = 0f;
        bool wentDown = false;
        float last = Height();
        while (t < 600f && dayLength == 0f)
        {
            rig.Seconds(1f);
            t += 1f;
            float h = Height();
            if (h < 0f) { night += 1f; wentDown = true; }
            if (wentDown && last < h0 && h >= h0) dayLength = t;
            last = h;
            below = MathF.Min(below, h);
        }
        Assert.InRange(dayLength, 7f * 60f, 9f * 60f);
        Assert.InRange(night, 30f, dayLength / 3f);
        Assert.True(cycle.nightShrinker > 1f);
    }

    [Theory]
    [InlineData(30f, 1f)]
    [InlineData(-30f, 3f)]
    public void The_sun_turns_nightShrinker_times_as_fast_past_a_tilt_of_80(float tilt, float factor)
    {
        using var rig = new CityLifeRig();
        Transform sun = null!;
        DayAndNightCycle cycle = null!;
        rig.world.Build(() =>
        {
            sun = new GameObject("Sun").transform;
            sun.localRotation = Mathx.Euler(tilt, 20f, 0f);
            cycle = new GameObject("Cycle").AddComponent<DayAndNightCycle>();
            cycle.sun = sun.gameObject;
            cycle.transitionSpeed = 6f;
            cycle.nightShrinker = 3f;
        });
        rig.Frames(1);
        var before = sun.localRotation;
        rig.Frames(1);
        // One frame's turn: about x and then y by the same angle each, so about sqrt(2) times it in all.
        float expected = 6f * factor * CityLifeRig.Frame * MathF.Sqrt(2f);
        Assert.Equal(expected, Mathx.Angle(before, sun.localRotation), 2);
    }
}
