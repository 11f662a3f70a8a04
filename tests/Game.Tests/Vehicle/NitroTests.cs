using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.catalog;

namespace Pursuit.Game.Tests.Vehicle;

/// <summary>The nitro of the shipped cars on the flat test track, boosted with the real nitro key.</summary>
public class NitroTests
{
    const float Frame = 1f / 60f;

    public static TheoryData<string> Cars()
    {
        var data = new TheoryData<string>();
        foreach (var name in CarCatalog.Load().cars.Select(c => c.name)) data.Add(name);
        return data;
    }

    static void Run(DrivingRig rig, float seconds)
    {
        for (float t = 0f; t < seconds; t += Frame) rig.world.Tick(Frame);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void A_boost_from_top_speed_is_felt_and_a_full_tank_lasts_a_few_seconds(string car)
    {
        using var rig = new DrivingRig(car);
        rig.UnlockNitro();
        var nitro = rig.Nitro;
        float top = rig.ai.EngineOptions.topSpeed;
        rig.Hold(KeyCode.W);
        Run(rig, 25f);
        float cruising = rig.SpeedKmh;

        rig.Hold(KeyCode.LeftShift);
        float t = 0f, fastest = 0f;
        for (; t < 20f && nitro.currentAmount > 0f; t += Frame)
        {
            rig.world.Tick(Frame);
            fastest = MathF.Max(fastest, rig.SpeedKmh);
        }
        Console.WriteLine($"{car}: cruise {cruising:0.0} top {top} boosted {fastest:0.0} tank {t:0.00}s");
        Assert.InRange(t, 2.5f, 6f);
        Assert.True(fastest > top + 20f, $"{car}: the boost only reached {fastest:0.0} km/h from a top speed of {top}");
        Assert.True(rig.Upright);
    }
}
