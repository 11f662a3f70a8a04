using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.scenes;
using Xunit.Abstractions;

namespace Pursuit.Game.Tests.Vehicle;

public class DrivingProbe(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        foreach (var name in CarTemplates.Names)
        {
            using var rig = new DrivingRig(name);
            var p0 = rig.car.transform.position;
            output.WriteLine($"{name}: settled y={p0.Y:0.000} grounded={rig.ai.SystemOptions.suspensionScript!.isGrounded} allWheels={rig.AllWheelsGrounded}");
            rig.Hold(KeyCode.W);
            float t100 = -1, t = 0;
            float dist10 = 0;
            for (int f = 0; f < 60 * 30; f++)
            {
                rig.world.Tick(1f / 60f);
                t += 1f / 60f;
                if (t100 < 0 && rig.SpeedKmh >= 100) t100 = t;
                if (MathF.Abs(t - 10f) < 0.5f / 60f) dist10 = Vector3.Distance(p0, rig.car.transform.position);
            }
            output.WriteLine($"  0-100 {t100:0.00}s  dist10 {dist10:0.0}m  top {rig.SpeedKmh:0.0} km/h upright={rig.Upright} heading={rig.car.transform.eulerAngles.Y:0.0} pos={rig.car.transform.position}");
        }
    }
}
