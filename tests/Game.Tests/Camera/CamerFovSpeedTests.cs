/*
 * Checks how CamerFovSpeed drives the camera's field of view from a car's speed. Rig creates a
 * tagged camera with a view of 50 and a gravity-free car, then runs one frame. Tests set the
 * velocity or the view directly, step 0.02-second frames and compare the result. While
 * accelerating, the view moves by a small gain per frame; at a steady speed it is base plus speed,
 * up to maxFov.
 */
using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game.Tests.CameraTests;

public class CamerFovSpeedTests
{
    sealed class Rig : IDisposable
    {
        public readonly World world;
        public readonly Pursuit.Engine.Camera camera;
        public readonly Rigidbody rb;
        public readonly CamerFovSpeed fov;

        public Rig()
        {
            world = new World(8) { RethrowComponentErrors = true };
            world.MakeCurrent();
            world.Clock.fixedDeltaTime = 0.02f;
            // The camera is tagged and exists before the car's component, which is given no
            // reference to it.
            camera = new GameObject("cam") { tag = "MainCamera" }.AddComponent<Pursuit.Engine.Camera>();
            // Set before the first frame, because this becomes the base view that the component
            // reports as fov.
            camera.fieldOfView = 50f;
            var car = new GameObject("car");
            rb = car.AddComponent<Rigidbody>();
            rb.useGravity = false;
            fov = car.AddComponent<CamerFovSpeed>();
            fov.maxFov = 75f;
            fov.sensitivity = 0.5f;
            // The identity curve returns its input, which keeps the gain easy to work out.
            fov.curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
            Frame();
        }

        /// <summary>g = sensitivity × curve(dt) = 0.5 × 0.02.</summary>
        public const float Gain = 0.01f;

        public void Frame(int n = 1) => world.RunFrames(n, 0.02f);

        public void Dispose() => world.Dispose();
    }

    [Fact]
    public void TheViewWidensGraduallyWhileTheCarGainsSpeed()
    {
        using var rig = new Rig();
        Assert.Equal(50f, rig.fov.fov);
        rig.rb.velocity = new Vector3(0f, 0f, 10f);
        rig.Frame();
        Assert.True(rig.fov.isAccelerating);
        Assert.Equal(50f + Rig.Gain * 10f, rig.camera.fieldOfView, 4);
    }

    [Fact]
    public void AtASteadySpeedTheViewSettlesOnBasePlusSpeed()
    {
        using var rig = new Rig();
        rig.rb.velocity = new Vector3(0f, 0f, 10f);
        rig.Frame();
        // Speed changes under 0.5 m/s keep the acceleration state; a drop of 0.5 ends it.
        rig.rb.velocity = new Vector3(0f, 0f, 9.7f);
        rig.Frame();
        Assert.True(rig.fov.isAccelerating);
        // The drop is 0.5 only when measured from 10; from 9.7 it would be 0.2. The speed to
        // compare with therefore stayed at 10 during the small change.
        rig.rb.velocity = new Vector3(0f, 0f, 9.5f);
        rig.Frame();
        Assert.False(rig.fov.isAccelerating);
        Assert.Equal(59.5f, rig.camera.fieldOfView, 3);
    }

    [Fact]
    public void AStandingCarNarrowsBackToTheBaseView()
    {
        using var rig = new Rig();
        rig.camera.fieldOfView = 60f;
        rig.Frame();
        Assert.Equal(60f - 35.5f * Rig.Gain, rig.camera.fieldOfView, 4);
        rig.Frame(40);
        // Each frame narrows by 0.355, so 29 frames take 60 to 49.705. After 41 the view may be
        // below the base by one step at most.
        Assert.InRange(rig.camera.fieldOfView, 50f - 35.5f * Rig.Gain, 50f);
        rig.Frame();
        Assert.Equal(50f, rig.camera.fieldOfView, 4);
    }

    [Fact]
    public void AViewNarrowerThanTheBaseIsLiftedWithinTheSameFrame()
    {
        using var rig = new Rig();
        rig.camera.fieldOfView = 35f;
        rig.Frame();
        Assert.Equal(50f, rig.camera.fieldOfView);
    }

    [Fact]
    public void AtASpeedBeyondTheWidestViewTheViewStaysAtTheWidest()
    {
        using var rig = new Rig();
        rig.rb.velocity = new Vector3(0f, 0f, 40f);
        rig.Frame();
        // The drop of 1 ends the acceleration. Base plus speed would be 50 + 39 = 89, so the limit
        // of 75 applies, and six frames show that it holds.
        rig.rb.velocity = new Vector3(0f, 0f, 39f);
        var seen = new List<float>();
        for (int i = 0; i < 6; i++) { rig.Frame(); seen.Add(rig.camera.fieldOfView); }
        Assert.All(seen, f => Assert.Equal(75f, f, 3));
    }
}
