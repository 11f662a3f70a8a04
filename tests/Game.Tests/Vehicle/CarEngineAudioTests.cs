/*
 * Tests how CarEngineAudio turns road speed into engine speed, gear, pitch and gear-change sounds.
 * The constructor builds a weightless body with an engine source on it and a gear source on a
 * child, using the rev curve from the car catalog. Frames drives it: it changes the velocity,
 * hands the speed to the component, then ticks the world. The last test needs no driving and only
 * compares the sound data of the catalog's cars.
 */
using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.catalog;

namespace Pursuit.Game.Tests.Vehicle;

/// <summary>
/// The player's engine sound with the shipped rev curve: a floating body whose speed the test sets (so the
/// acceleration is exactly what the case needs), then the starter car on the test track.
/// </summary>
public class CarEngineAudioTests : IDisposable
{
    const float Frame = 1f / 60f;
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one starts with its own
    /// world and in-memory store, released in Dispose.
    /// </summary>
    readonly World world = new(3, PersistentStore.InMemory()) { RethrowComponentErrors = true };
    readonly Rigidbody body;
    readonly CarEngineAudio audio;
    readonly AudioSource engine, gear;

    public CarEngineAudioTests()
    {
        world.MakeCurrent();
        Physics.gravity = Vector3.Zero;
        GameObject car = null!;
        world.Build(() =>
        {
            car = new GameObject("Engine Rig");
            var rb = car.AddComponent<Rigidbody>();
            rb.useGravity = false;
            car.AddComponent<BoxCollider>();
            var src = car.AddComponent<AudioSource>();
            src.loop = true;
            var g = new GameObject("Gear", car.transform).AddComponent<AudioSource>();
            g.clip = SoundBank.GearChange;
            // Keeps the gear source silent until a gear change, because the sweep test counts its
            // starts.
            g.playOnAwake = false;
            var a = car.AddComponent<CarEngineAudio>();
            a.engineAudioSource = src;
            a.GearAudioSource = g;
            a.editPitch = true;
            a.curve = CarCatalog.ToCurve(CarCatalog.Load().engineRevCurve);
        });
        // Fetched after the build because C# does not allow readonly fields to be assigned inside
        // a lambda, even in a constructor.
        body = car.GetComponent<Rigidbody>()!;
        audio = car.GetComponent<CarEngineAudio>()!;
        // Finds the engine source, as the gear source sits on the child object.
        engine = car.GetComponent<AudioSource>()!;
        gear = car.transform.Find("Gear")!.gameObject.GetComponent<AudioSource>()!;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Acceleration is in metres per second squared, so accel 2 adds 2 m/s over 60 frames. The
    /// speed is a length and has no sign: braking past zero would read as speeding up again.
    /// </summary>
    void Frames(int n, float accel = 0f)
    {
        for (int i = 0; i < n; i++)
        {
            if (accel != 0f) body.velocity += new Vector3(0f, 0f, accel * Frame);
            // Set before the tick, so the component works with this frame's speed.
            audio.realCarSpeed = body.velocity.Length();
            world.Tick(Frame);
        }
    }

    [Fact]
    public void At_rest_the_engine_idles_in_gear_zero_at_pitch_one()
    {
        Frames(120);
        // The engine speed rests at 0.001, not at zero.
        Assert.Equal(0.001f, audio.currentSpeed);
        Assert.Equal(0, audio.currentGear);
        Assert.Equal(1f, engine.pitch);
        Assert.Equal(40, audio.gearRatio.Count);
        Assert.Equal(850, audio.gearRatio[18]);          // the step from 750 skips 800
    }

    [Fact]
    public void Steady_acceleration_sweeps_every_reachable_gear_from_pitch_one_to_three_with_a_gear_sound_each()
    {
        var gears = new List<int>();
        float lowestAfterChange = float.MaxValue, highestBeforeChange = 0f, prevPitch = 1f;
        int gearSounds = 0;
        bool gearWasPlaying = false;
        // Ends just below the top of gear 38, with 120 seconds of game time as a limit in case the
        // engine speed never gets there.
        for (int f = 0; f < 60 * 120 && audio.currentSpeed < CarEngineAudio.GearTable[38] - 5; f++)
        {
            int before = audio.currentGear;
            Frames(1, accel: 2f);
            // Counts only the step from silent to playing, so a sound lasting many frames counts
            // once.
            if (gear.isPlaying && !gearWasPlaying) gearSounds++;
            gearWasPlaying = gear.isPlaying;
            if (audio.currentGear != before)
            {
                gears.Add(audio.currentGear);
                // prevPitch still holds the pitch of the frame before the change. Leaving gear 0
                // is skipped, as is the arrival in gear 1 below, because idling is no sweep from
                // one gear to the next.
                if (before > 0) highestBeforeChange = MathF.Max(highestBeforeChange, prevPitch);
                if (audio.currentGear > 1) lowestAfterChange = MathF.Min(lowestAfterChange, engine.pitch);
            }
            Assert.InRange(engine.pitch, 1f, 3f);
            prevPitch = engine.pitch;
        }
        // Each change is recorded, so a skipped gear or a drop back in between would break the
        // sequence as well.
        Assert.Equal(Enumerable.Range(1, 38), gears);    // gears 1..38 in order; the cap sits inside gear 38
        Assert.True(highestBeforeChange > 2.6f, $"the pitch peaked at {highestBeforeChange} before a change");
        Assert.True(lowestAfterChange < 1.4f, $"the pitch fell back only to {lowestAfterChange} after a change");
        // One gear sound per change, unless the next change comes while the last sound still plays.
        Assert.InRange(gearSounds, 20, 38);
    }

    [Fact]
    public void Slowing_down_drops_the_engine_back_and_a_stop_returns_it_to_idle()
    {
        Frames(60 * 10, accel: 2f);
        float revved = audio.currentSpeed;
        // About 20 m/s less 16 leaves the body still rolling forward, so this part measures
        // slowing down and not a stop.
        Frames(60 * 4, accel: -4f);
        Assert.True(audio.currentSpeed < revved, "braking did not lower the engine speed");
        body.velocity = Vector3.Zero;
        Frames(60 * 3);
        Assert.Equal(1f, engine.pitch);
        Assert.Equal(0.001f, audio.currentSpeed);
    }

    [Fact]
    public void With_the_pitch_control_off_the_pitch_stays_at_one_whatever_the_speed()
    {
        audio.editPitch = false;
        Frames(60 * 10, accel: 3f);
        // Shows that the engine speed is still computed, so the constant pitch comes from the
        // switch and not from an idle engine.
        Assert.True(audio.currentSpeed > 100f);
        Assert.Equal(1f, engine.pitch);
    }

    [Fact]
    public void The_shipped_cars_each_have_their_own_engine_voice()
    {
        var cars = CarCatalog.Load().cars;
        // One clip is fetched per car; if two cars shared one, the distinct count would fall below
        // the number of cars.
        var clips = cars.Select(c => SoundBank.Engine(c.sound.Voice)).ToArray();
        Assert.Equal(cars.Length, clips.Distinct().Count());
        // The small hatchback fires faster than the heavy four-by-four: it buzzes where the other rumbles.
        var punto = cars.First(c => c.name == "fiad punto").sound;
        // First throws when no car has the name, so renaming either car in the catalog fails this
        // test.
        var jeep = cars.First(c => c.name == "jeeb wrangled").sound;
        Assert.True(punto.firingHz * punto.cylinders > jeep.firingHz * 2 && punto.bodyHz > 2 * jeep.bodyHz);
    }
}
