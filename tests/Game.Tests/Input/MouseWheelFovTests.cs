/*
 * Checks how MouseWheelFov turns a held zoom request or the mouse wheel into the camera's field of
 * view. Rig sets up a main camera at a chosen angle and the zoom component on another object, and
 * each test sets performZoom and direction, or adds scroll, before running frames. The angle moves
 * by one degree per frame of input, is kept between 30 and 60, and reaches the camera one frame
 * late.
 */
using Pursuit.Engine;

namespace Pursuit.Game.Tests.InputTests;

public class MouseWheelFovTests
{
    sealed class Rig : IDisposable
    {
        public readonly World world;
        public readonly Pursuit.Engine.Camera camera;
        public readonly MouseWheelFov zoom;

        /// <summary>
        /// The camera is never assigned to the zoom component, which has to find it by itself, so
        /// it is created first with the MainCamera tag. The frame at the end lets that lookup
        /// happen.
        /// </summary>
        public Rig(float startFov)
        {
            world = new World(2) { RethrowComponentErrors = true };
            world.MakeCurrent();
            camera = new GameObject("cam") { tag = "MainCamera" }.AddComponent<Pursuit.Engine.Camera>();
            camera.fieldOfView = startFov;
            zoom = new GameObject("car").AddComponent<MouseWheelFov>();
            world.RunFrames(1);
        }

        public void Frames(int n) => world.RunFrames(n);

        public void Dispose() => world.Dispose();
    }

    [Theory]
    [InlineData(1f, 30f)]
    [InlineData(-1f, 60f)]
    public void HeldZoomStaysWithinThirtyToSixty(float direction, float bound)
    {
        using var rig = new Rig(45f);
        Assert.Same(rig.camera, rig.zoom.myCamera);
        rig.zoom.performZoom = true;
        rig.zoom.direction = direction;
        // Either bound is 15 steps away from 45, so 60 frames leave the view resting there, and
        // the two extremes would reveal an overshoot on the way.
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 60; i++)
        {
            rig.Frames(1);
            min = MathF.Min(min, rig.camera.fieldOfView);
            max = MathF.Max(max, rig.camera.fieldOfView);
        }
        Assert.Equal(bound, rig.camera.fieldOfView);
        Assert.True(min >= 30f && max <= 60f);
    }

    [Fact]
    public void TheViewMovesOneStepPerFrameOfInputAndShowsAFrameLate()
    {
        using var rig = new Rig(45f);
        rig.zoom.performZoom = true;
        rig.zoom.direction = 1f;
        rig.Frames(1);
        Assert.Equal(45f, rig.camera.fieldOfView);
        rig.Frames(1);
        Assert.Equal(44f, rig.camera.fieldOfView);
        rig.zoom.performZoom = false;
        rig.zoom.direction = 0f;
        rig.Frames(3);
        Assert.Equal(44f, rig.camera.fieldOfView);
    }

    [Fact]
    public void TheWheelZoomsAndAHeldZoomRequestWinsOverIt()
    {
        using var rig = new Rig(45f);
        var mouse = InputDevices.Of(rig.world);
        // Three notches show 45, 46 and 47: the first frame of input still shows the old angle.
        for (int i = 0; i < 3; i++) { mouse.AddScroll(new System.Numerics.Vector2(0f, -1f)); rig.Frames(1); }
        Assert.Equal(47f, rig.camera.fieldOfView);
        rig.zoom.performZoom = true;
        rig.zoom.direction = 1f;
        // The wheel goes on asking for a wider view while the request asks for a narrower one. If
        // the wheel won, the view would reach 48 or more.
        for (int i = 0; i < 3; i++) { mouse.AddScroll(new System.Numerics.Vector2(0f, -1f)); rig.Frames(1); }
        Assert.True(rig.camera.fieldOfView < 48f);
    }

    [Fact]
    public void AViewStartingOutsideTheRangeIsBroughtInsideAtTheFirstZoomInput()
    {
        using var rig = new Rig(80f);
        // The range is not enforced while there is no input, so 80 stays until the first request
        // brings it to 60.
        rig.Frames(3);
        Assert.Equal(80f, rig.camera.fieldOfView);
        rig.zoom.performZoom = true;
        rig.zoom.direction = 1f;
        rig.Frames(1);
        Assert.Equal(60f, rig.camera.fieldOfView);
    }
}
