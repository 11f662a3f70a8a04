/*
 * Measures tank level, top speed, effects and gauge while the boost runs, in a fresh DrivingRig
 * per test. Most of the work follows one path: UnlockNitro registers the button parts, Cruise
 * brings the car to top speed with W held, and LeftShift starts the boost. Run and RunUntil then
 * advance the world in fixed ticks, so times are simulated seconds and do not depend on the
 * machine. The limits are ranges rather than exact values where physics decides the result.
 */
using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.catalog;

namespace Pursuit.Game.Tests.Vehicle;

/// <summary>The nitro of the shipped cars on the flat test track, boosted with the real nitro key.</summary>
public class NitroTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// Takes the names from the catalog itself, so a car added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> Cars()
    {
        var data = new TheoryData<string>();
        foreach (var name in CarCatalog.Load().cars.Select(c => c.name)) data.Add(name);
        return data;
    }

    /// <summary>
    /// Held keys stay held between calls, so consecutive runs continue the same drive.
    /// </summary>
    static void Run(DrivingRig rig, float seconds)
    {
        for (float t = 0f; t < seconds; t += Frame) rig.world.Tick(Frame);
    }

    /// <summary>Full throttle until the car holds its normal top speed.</summary>
    static void Cruise(DrivingRig rig)
    {
        // W is not released afterwards: the boosts that follow a cruise run with the throttle
        // still down.
        rig.Hold(KeyCode.W);
        Run(rig, 25f);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void A_boost_from_top_speed_is_felt_and_a_full_tank_lasts_a_few_seconds(string car)
    {
        using var rig = new DrivingRig(car);
        rig.UnlockNitro();
        var nitro = rig.Nitro;
        // Read before the boost, because boosting raises this same field and the comparison needs
        // the normal value.
        float top = rig.ai.EngineOptions.topSpeed;
        Cruise(rig);

        rig.Hold(KeyCode.LeftShift);
        // t outlives the loop as the time the tank lasted. The cap of 20 s ends the loop for a
        // tank that never empties, and the range check below then fails.
        float t = 0f, fastest = 0f;
        bool flames = false, lit = false, roar = false;
        for (; t < 20f && nitro.currentAmount > 0f; t += Frame)
        {
            rig.world.Tick(Frame);
            fastest = MathF.Max(fastest, rig.SpeedKmh);
            // All flames must play in the same frame to count, but flames, lights and sound may
            // each reach that in a different frame.
            flames |= nitro.nitroEffects.All(fx => fx.isPlaying);
            lit |= nitro.pointLights.All(l => l.activeSelf);
            roar |= nitro.nitroAudioSource!.isPlaying;
        }
        Assert.InRange(t, 2.5f, 6f);
        Assert.True(fastest > top + 20f, $"{car}: the boost only reached {fastest:0.0} km/h from a top speed of {top}");
        Assert.True(flames && lit && roar, $"{car}: flames {flames}, lights {lit}, sound {roar}");
        Assert.True(rig.Upright);
    }

    [Fact]
    public void Holding_the_boost_empties_the_tank_once_and_then_nothing_happens_until_a_refill()
    {
        using var rig = new DrivingRig();
        rig.UnlockNitro();
        var nitro = rig.Nitro;
        Cruise(rig);
        rig.Hold(KeyCode.LeftShift);
        // The ten seconds are well above the 6 s a full tank may last, so a timeout means the
        // level is not falling.
        Assert.True(RunUntil(rig, () => nitro.currentAmount <= 0f, 10f), "the tank never emptied");
        Run(rig, 1.5f);                                 // still holding the key

        // Exactly zero: the extra 1.5 s under a held key must not take the level below empty.
        Assert.Equal(0f, nitro.currentAmount);
        Assert.False(nitro.OnNitro);
        Assert.DoesNotContain(nitro.nitroEffects, fx => fx.isPlaying);
        Assert.DoesNotContain(nitro.pointLights, l => l.activeSelf);
        Assert.False(nitro.nitroAudioSource!.isPlaying);

        nitro.currentAmount += 0.5f;                    // a pickup while the key is still held
        Run(rig, 0.5f);
        Assert.True(nitro.OnNitro, "a refill under a held key boosts again");
        // Half a second of boost must use between 0.05 and 0.3 of the 0.5 just added, which shows
        // that the tank drains again.
        Assert.InRange(nitro.currentAmount, 0.2f, 0.45f);
    }

    [Fact]
    public void After_a_boost_the_top_speed_falls_back_gradually_and_the_car_runs_fast_for_a_while()
    {
        using var rig = new DrivingRig();
        rig.UnlockNitro();
        var nitro = rig.Nitro;
        float normal = rig.ai.EngineOptions.topSpeed;
        Cruise(rig);
        rig.Hold(KeyCode.LeftShift);
        Run(rig, 2.5f);
        rig.Hold(KeyCode.LeftShift, false);
        // One tick lets the release take effect, so the value read next is the top speed at the
        // start of its fall.
        rig.world.Tick(Frame);
        float boostedTop = rig.ai.EngineOptions.topSpeed;
        Assert.True(boostedTop > normal + 20f, $"top speed {boostedTop} while boosting");

        Run(rig, 1f);
        float oneSecondLater = rig.ai.EngineOptions.topSpeed;
        // Strictly between the two values: the fall has begun after a second but has not finished.
        Assert.InRange(oneSecondLater, normal + 1f, boostedTop - 1f);
        Assert.True(rig.SpeedKmh > normal + 5f, $"the car already slowed to {rig.SpeedKmh:0.0}");

        Run(rig, 15f);
        // The top speed must return to the exact starting value, or repeated boosts would shift
        // it; the car's own speed only has to settle near it.
        Assert.Equal(normal, rig.ai.EngineOptions.topSpeed);
        Assert.InRange(rig.SpeedKmh, normal - 2f, normal + 0.5f);
        Assert.Equal(nitro.BaseTopSpeed, normal);
    }

    [Fact]
    public void A_refill_of_half_on_a_tank_at_point_eight_fills_the_gauge_smoothly_to_full()
    {
        using var rig = new DrivingRig();
        var (left, right) = rig.UnlockNitro();
        var nitro = rig.Nitro;
        nitro.currentAmount = 0.8f;
        rig.world.Tick(Frame);                         // the gauge follows a falling level at once
        Assert.Equal(0.8f, left.transform.localScale.Y, 3);

        nitro.currentAmount += 0.5f;
        rig.world.Tick(Frame);
        Assert.Equal(1f, nitro.currentAmount);          // cut to a full tank in the next frame
        float last = left.transform.localScale.Y, biggestStep = 0f;
        // Starts at 1 because the tick after the refill already moved the gauge.
        int frames = 1;
        for (; frames < 300 && last < 0.999f; frames++)
        {
            rig.world.Tick(Frame);
            float now = left.transform.localScale.Y;
            Assert.True(now >= last, "the gauge went down while filling");
            biggestStep = MathF.Max(biggestStep, now - last);
            last = now;
        }
        Assert.True(last >= 0.999f, $"the gauge stopped at {last}");
        // At 60 ticks a second this allows about 0.17 to 4 s for the rise.
        Assert.InRange(frames, 10, 240);               // gradually, not in one jump, and not forever
        Assert.True(biggestStep < 0.05f, $"a jump of {biggestStep}");
        Assert.Equal(left.transform.localScale, right.transform.localScale);
    }

    [Fact]
    public void Boosting_in_the_air_drains_the_tank_but_pushes_nothing_and_keeps_the_top_speed()
    {
        using var rig = new DrivingRig();
        rig.UnlockNitro();
        var nitro = rig.Nitro;
        // Without gravity the car stays up for the whole test, and without Cruise no throttle is
        // held, so any speed gained would come from the boost.
        rig.body.useGravity = false;
        rig.car.transform.position += new Vector3(0f, 30f, 0f);
        rig.body.velocity = Vector3.Zero;
        Run(rig, 0.3f);
        float top = rig.ai.EngineOptions.topSpeed;

        // Set on the component directly, so no key is involved in this test.
        nitro.activateNitro = true;
        Run(rig, 1f);

        Assert.True(nitro.OnNitro);
        // One second takes 0.1 to 0.5 from a full tank of 1, even with no wheel on the ground.
        Assert.InRange(nitro.currentAmount, 0.5f, 0.9f);
        Assert.True(rig.SpeedKmh < 2f, $"pushed to {rig.SpeedKmh:0.0} km/h in the air");
        Assert.Equal(top, rig.ai.EngineOptions.topSpeed);
    }

    [Fact]
    public void With_the_endless_tank_flag_the_level_never_falls_and_the_boost_still_works()
    {
        var store = PersistentStore.InMemory();
        // The flag has to be in the store before the rig is built, since the car is made and run
        // inside the constructor.
        store.SetInt("tidalquickfern", 1);
        using var rig = new DrivingRig(store: store);
        rig.UnlockNitro();
        var nitro = rig.Nitro;
        Cruise(rig);
        float top = rig.ai.EngineOptions.topSpeed;
        rig.Hold(KeyCode.LeftShift);
        // Longer than the 6 s allowed for an ordinary full tank, so a level still at 1 cannot be a
        // slow drain.
        Run(rig, 8f);

        Assert.True(nitro.infiniteNitro);
        Assert.Equal(1f, nitro.currentAmount);
        Assert.True(rig.SpeedKmh > top + 20f);
    }

    [Fact]
    public void Until_the_buttons_register_the_boost_is_locked()
    {
        // UnlockNitro is left out on purpose here; without the button parts the key must neither
        // boost nor drain.
        using var rig = new DrivingRig();
        var nitro = rig.Nitro;
        Cruise(rig);
        float cruising = rig.SpeedKmh;
        rig.Hold(KeyCode.LeftShift);
        Run(rig, 2f);

        Assert.False(nitro.canUseNitro);
        Assert.False(nitro.OnNitro);
        Assert.Equal(1f, nitro.currentAmount);
        Assert.True(rig.SpeedKmh < cruising + 1f);
    }

    /// <summary>
    /// Tests the condition before each tick and once more after the last, so a condition met by the
    /// final tick still counts. Returns false on timeout.
    /// </summary>
    static bool RunUntil(DrivingRig rig, Func<bool> done, float seconds)
    {
        for (float t = 0f; t < seconds; t += Frame)
        {
            if (done()) return true;
            rig.world.Tick(Frame);
        }
        return done();
    }
}
