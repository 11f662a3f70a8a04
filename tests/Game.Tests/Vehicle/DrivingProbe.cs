/*
 * Prints driving figures for each car to the test output: braking, reversing, coasting, steering
 * at three speeds, a handbrake tap and a ramp jump. It holds no assertions, so only an exception
 * makes it fail; the numbers are there to read while tuning. Each measurement builds its own
 * DrivingRig, so speed, heading and held keys do not carry over. Run brings a car to its starting
 * speed, and the loops after it gather time, distance, slip and lean.
 */
using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.scenes;
using Xunit.Abstractions;

namespace Pursuit.Game.Tests.Vehicle;

public class DrivingProbe(ITestOutputHelper output)
{
    /// <summary>
    /// Ticks first and asks afterwards, so at least one step passes even if the condition already
    /// holds. It returns the same way on success and on timeout, and the printed figures then start
    /// from whatever speed was reached.
    /// </summary>
    void Run(DrivingRig rig, float seconds, Func<bool>? until = null)
    {
        for (int f = 0; f < seconds * 60; f++) { rig.world.Tick(1f / 60f); if (until?.Invoke() == true) return; }
    }

    float Slip(DrivingRig rig)
    {
        // Vector3 is a struct, so clearing Y here changes a local copy and not the body's
        // velocity.
        var v = rig.body.velocity; v.Y = 0;
        if (v.Length() < 1) return 0;
        var f = rig.car.transform.forward; f.Y = 0;
        return Mathx.Angle(f, v);
    }

    [Fact]
    public void Probe()
    {
        foreach (var name in CarTemplates.Names)
        {
            output.WriteLine(name);
            {
                using var rig = new DrivingRig(name);
                rig.Hold(KeyCode.W);
                Run(rig, 30, () => rig.SpeedKmh >= 100);
                rig.Hold(KeyCode.W, false); rig.Hold(KeyCode.S);
                var p = rig.car.transform.position; float t = 0;
                // Stops at 0.3 m/s of forward speed, or after 20 s. S stays down, so the 5 s that
                // follow show the reverse.
                for (; t < 20 && Vector3.Dot(rig.body.velocity, rig.car.transform.forward) > 0.3f; t += 1 / 60f) rig.world.Tick(1 / 60f);
                output.WriteLine($"  brake 100-0: {t:0.00}s {Vector3.Distance(p, rig.car.transform.position):0.0}m");
                Run(rig, 5);
                // The dot product is in metres per second and negative when the car moves
                // backwards, which tells reversing from rolling on.
                output.WriteLine($"  reverse after 5s: {rig.SpeedKmh:0.0} km/h fwdDot={Vector3.Dot(rig.body.velocity, rig.car.transform.forward):0.0}");
            }
            {
                using var rig = new DrivingRig(name);
                rig.Hold(KeyCode.W);
                Run(rig, 30, () => rig.SpeedKmh >= 100);
                rig.Hold(KeyCode.W, false);
                var p = rig.car.transform.position; float t = 0;
                // No key is held here, so this is what the car loses by itself between 100 and 20
                // km/h.
                for (; t < 60 && rig.SpeedKmh > 20; t += 1 / 60f) rig.world.Tick(1 / 60f);
                output.WriteLine($"  coast 100-20: {t:0.0}s {Vector3.Distance(p, rig.car.transform.position):0}m");
            }
            // The 1000 stands for top speed: the smaller of it and topSpeed - 0.5 is used, which
            // is 159.5 for a car that tops out at 160. The printed label turns values over 500
            // into "top".
            foreach (float kmh in new[] { 50f, 100f, 1000f })
            {
                using var rig = new DrivingRig(name);
                rig.Hold(KeyCode.W);
                Run(rig, 40, () => rig.SpeedKmh >= MathF.Min(kmh, rig.ai.EngineOptions.topSpeed - 0.5f));
                float h0 = rig.car.transform.eulerAngles.Y;
                rig.Hold(KeyCode.D);
                float maxSlip = 0, minUp = 1;
                for (int f = 0; f < 180; f++) { rig.world.Tick(1 / 60f); maxSlip = MathF.Max(maxSlip, Slip(rig)); minUp = MathF.Min(minUp, Vector3.Dot(rig.car.transform.up, Vector3.UnitY)); }
                // The result is wrapped to half a turn either way, so a real turn of 200 degrees
                // prints as -160. Read it together with the yaw rate.
                float turned = Mathx.DeltaAngle(h0, rig.car.transform.eulerAngles.Y);
                output.WriteLine($"  steer@{(kmh > 500 ? "top" : kmh.ToString())}: 3s turned {turned:0}deg (+laps?) speed {rig.SpeedKmh:0} slip {maxSlip:0}deg minUp {minUp:0.00} yawrate {rig.body.angularVelocity.Y * 57.3f:0}");
                rig.Hold(KeyCode.D, false);
                Run(rig, 2);
                output.WriteLine($"     2s after release: slip {Slip(rig):0}deg yawrate {rig.body.angularVelocity.Y * 57.3f:0} up {Vector3.Dot(rig.car.transform.up, Vector3.UnitY):0.00}");
            }
            {
                using var rig = new DrivingRig(name);
                rig.Hold(KeyCode.W);
                Run(rig, 30, () => rig.SpeedKmh >= 80);
                rig.Hold(KeyCode.D); rig.Hold(KeyCode.Space);
                float maxSlip = 0, minUp = 1;
                // The tap lasts 36 ticks, 0.6 s, with W still held.
                for (int f = 0; f < 36; f++) { rig.world.Tick(1 / 60f); maxSlip = MathF.Max(maxSlip, Slip(rig)); minUp = MathF.Min(minUp, Vector3.Dot(rig.car.transform.up, Vector3.UnitY)); }
                output.WriteLine($"  handbrake@80 0.6s: slip max {maxSlip:0}deg speed {rig.SpeedKmh:0} minUp {minUp:0.00}");
                rig.Hold(KeyCode.Space, false); rig.Hold(KeyCode.D, false);
                // Continues from the same maxSlip, so the second figure covers tap and recovery
                // together and cannot be below the first.
                for (int f = 0; f < 120; f++) { rig.world.Tick(1 / 60f); maxSlip = MathF.Max(maxSlip, Slip(rig)); }
                output.WriteLine($"     max slip incl. after {maxSlip:0}");
                output.WriteLine($"     2s after: slip {Slip(rig):0} speed {rig.SpeedKmh:0} up {Vector3.Dot(rig.car.transform.up, Vector3.UnitY):0.00}");
            }
            {
                using var rig = new DrivingRig(name, w =>
                {
                    var ramp = new GameObject("Ramp") { tag = "Ground" };
                    var b = ramp.AddComponent<BoxCollider>();
                    b.size = new Vector3(8, 1, 12);
                    // Sets the sloped top's near edge at about ground height, so the car can roll
                    // onto it.
                    ramp.transform.position = new Vector3(0, -0.5f + 6 * MathF.Sin(15 * Mathx.Deg2Rad), 80);
                    ramp.transform.rotation = Mathx.Euler(-15, 0, 0);
                });
                rig.Hold(KeyCode.W);
                float air = 0, maxAir = 0, minUp = 1; bool landed = false; float maxY = 0;
                for (int f = 0; f < 60 * 12; f++)
                {
                    rig.world.Tick(1 / 60f);
                    bool g = rig.ai.SystemOptions.suspensionScript!.isGrounded;
                    // Air time counts only beyond Z = 80, the middle of the ramp, which leaves out
                    // the run-up. A landing needs more than 0.3 s of flight before it, so a short
                    // bounce does not set the flag; once set, it stays.
                    if (!g && rig.car.transform.position.Z > 80) air += 1 / 60f; else { if (air > 0.3f) landed = true; air = 0; }
                    maxAir = MathF.Max(maxAir, air); maxY = MathF.Max(maxY, rig.car.transform.position.Y);
                    // Lean is recorded from the middle of the ramp onward, so the first half of
                    // the climb does not lower the figure.
                    if (rig.car.transform.position.Z > 80) minUp = MathF.Min(minUp, Vector3.Dot(rig.car.transform.up, Vector3.UnitY));
                }
                output.WriteLine($"  jump: airtime {maxAir:0.00}s maxY {maxY:0.0} landed={landed} minUp {minUp:0.00} end up {Vector3.Dot(rig.car.transform.up, Vector3.UnitY):0.00} speed {rig.SpeedKmh:0}");
            }
        }
    }
}
