using System.Numerics;
using Pursuit.Engine;
using Xunit.Abstractions;

namespace Pursuit.Game.Tests.Vehicle;

public class DrivingTrace(ITestOutputHelper output)
{
    [Fact]
    public void Trace()
    {
        using var rig = new DrivingRig("bmv z4");
        rig.Hold(KeyCode.W);
        for (int f = 0; f < 60 * 40 && rig.SpeedKmh < 80; f++) rig.world.Tick(1 / 60f);
        rig.Hold(KeyCode.D); rig.Hold(KeyCode.Space);
        var hb = rig.car.GetComponent<HandBrakeHelper>()!;
        for (int f = 0; f < 240; f++)
        {
            if (f == 90) { rig.Hold(KeyCode.D, false); rig.Hold(KeyCode.Space, false); }
            rig.world.Tick(1 / 60f);
            var v = rig.body.velocity; v.Y = 0;
            var fw = rig.car.transform.forward; fw.Y = 0;
            float slip = v.Length() > 0.5f ? Mathx.SignedAngle(fw, v, Vector3.UnitY) : 0;
            var wheels = string.Join(" ", rig.ai.EngineOptions.wheels.Select(w => { var c = w.GetComponent<WheelCollider>()!; c.GetGroundHit(out var h); return $"{h.forwardSlip:0.00}/{h.sidewaysSlip:0.00}/{c.sidewaysFriction.stiffness:0.0}"; }));
            if (f % 5 == 0) output.WriteLine($"{f,3} v={v.Length() * 3.6f:0} slip={slip:0} yaw={rig.body.angularVelocity.Y * 57.3f:0} key={hb.keyDown} hbslip={hb.slip:0.00} h={rig.ai.horizontalAxis} {wheels}");
        }
    }
}
