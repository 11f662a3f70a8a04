using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.Tests.Vehicle;
using Pursuit.Game.templates;
using Pursuit.Game.scenes;

namespace Pursuit.Game.Tests.CameraTests;

/// <summary>The player's zoom on the real car and chase camera: the speed widening starts from it, so it shows at any speed.</summary>
public class ManualZoomTests
{
    static float MeanView(DrivingRig rig, Pursuit.Engine.Camera cam, int frames)
    {
        float sum = 0f;
        for (int i = 0; i < frames; i++) { rig.world.Tick(1f / 60f); sum += cam.fieldOfView; }
        return sum / frames;
    }

    [Theory]
    [InlineData(false, KeyCode.Plus, -1)]    // standing: + narrows the view
    [InlineData(false, KeyCode.Minus, 1)]    // standing: - widens it
    [InlineData(true, KeyCode.Plus, -1)]     // at top speed, where the widening is at its bound
    [InlineData(true, KeyCode.Minus, 1)]
    public void Zoom_keys_change_the_view_at_standstill_and_at_top_speed(bool atTopSpeed, KeyCode key, int sign)
    {
        using var rig = new DrivingRig(scenery: w => ChaseCameraRig.Build(w, new Vector3(0f, 3f, -8f)));
        var cam = Pursuit.Engine.Camera.main!;
        if (atTopSpeed)
        {
            rig.Hold(KeyCode.W);
            float top = rig.ai.EngineOptions.topSpeed;
            for (int f = 0; f < 60 * 40 && rig.SpeedKmh < top * 0.95f; f++) rig.world.Tick(1f / 60f);
            Assert.True(rig.SpeedKmh >= top * 0.95f, $"reached only {rig.SpeedKmh:0} km/h");
        }
        float before = MeanView(rig, cam, 60);

        rig.Hold(key);
        MeanView(rig, cam, 8);
        rig.Hold(key, false);
        MeanView(rig, cam, 60);
        float after = MeanView(rig, cam, 30);

        // Eight frames of zoom move the chosen view by 8 degrees; the camera shows most of it.
        Assert.True(sign * (after - before) > 5f, $"view {before:0.0} -> {after:0.0} degrees");
        Assert.InRange(after, 30f, atTopSpeed ? 90f : 60f);
    }
}
