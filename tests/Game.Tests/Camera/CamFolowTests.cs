/*
 * Checks how camFolow trails a target: horizontal offset at once, height and heading with a lag,
 * and the view turned towards the target. Rig builds a world with a target at the origin and a
 * camera already at its resting place. The tests then move, turn or remove the target and run
 * 0.02-second frames. The expected numbers rest on the component's default settings.
 */
using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game.Tests.CameraTests;

public class CamFolowTests
{
    sealed class Rig : IDisposable
    {
        public readonly World world;
        public readonly GameObject target;
        public readonly camFolow follow;

        public Rig()
        {
            world = new World(4) { RethrowComponentErrors = true };
            world.MakeCurrent();
            target = new GameObject("car");
            follow = new GameObject("cam").AddComponent<camFolow>();
            follow.target = target.transform;
            // Start settled behind the target.
            follow.transform.position = new Vector3(0f, 5f, -10f);
            world.RunFrames(1, 0.02f);
        }

        public Vector3 Cam => follow.transform.position;

        public void Dispose() => world.Dispose();
    }

    [Fact]
    public void TheHorizontalOffsetFollowsAtOnceWhileTheHeightLags()
    {
        using var rig = new Rig();
        rig.target.transform.position = new Vector3(30f, 4f, 50f);
        rig.world.RunFrames(1, 0.02f);
        // Same heading: exactly `distance` behind the target at once.
        Assert.Equal(30f, rig.Cam.X, 3);
        Assert.Equal(40f, rig.Cam.Z, 3);
        // Height: lerp from 5 toward 9 by heightDamping × dt = 0.04.
        Assert.Equal(5f + 4f * 0.04f, rig.Cam.Y, 3);
        rig.world.RunFrames(300, 0.02f);
        // The gap shrinks by a factor of 0.96 per frame, so after 300 frames the remainder is far
        // below the tolerance.
        Assert.Equal(9f, rig.Cam.Y, 2);
    }

    [Fact]
    public void TheHeadingLagsAlongTheShortArc()
    {
        using var rig = new Rig();
        rig.target.transform.rotation = Mathx.Euler(0f, 300f, 0f);
        rig.world.RunFrames(1, 0.02f);
        // rotationDamping × dt = 0.06 of the −60° turn, the short way round.
        float heading = Mathx.SignedAngle(Vector3.UnitZ, Vector3.Normalize(new Vector3(-rig.Cam.X, 0f, -rig.Cam.Z)), Vector3.UnitY);
        // Going the long way round would give 0.06 × 300° = +18° instead.
        Assert.Equal(-3.6f, heading, 1);
        Assert.Equal(10f, new Vector2(rig.Cam.X, rig.Cam.Z).Length(), 3);
        rig.world.RunFrames(400, 0.02f);
        // At a heading of −60° the resting place is about (8.66, 5, −5): ten units behind the
        // target, with the height unchanged.
        Assert.True(Vector3.Distance(new Vector3(-10f * MathF.Sin(-60f * Mathx.Deg2Rad), 5f, -10f * MathF.Cos(60f * Mathx.Deg2Rad)), rig.Cam) < 0.05f);
    }

    [Fact]
    public void TheCameraLooksAtTheTarget()
    {
        using var rig = new Rig();
        rig.target.transform.position = new Vector3(3f, 1f, 2f);
        rig.world.RunFrames(1, 0.02f);
        var toTarget = Vector3.Normalize(rig.target.transform.position - rig.Cam);
        // A dot product above 0.9999 means the view is less than about 0.8° off the target.
        Assert.True(Vector3.Dot(toTarget, rig.follow.transform.forward) > 0.9999f);
    }

    [Fact]
    public void ARemovedTargetLeavesTheCameraWhereItWas()
    {
        using var rig = new Rig();
        var before = rig.Cam;
        // Covers a target that was destroyed while still referenced; the null assigned below is
        // the other case.
        GameObject.DestroyImmediate(rig.target);
        rig.world.RunFrames(5, 0.02f);
        Assert.Equal(before, rig.Cam);
        rig.follow.target = null;
        rig.world.RunFrames(1, 0.02f);
        Assert.Equal(before, rig.Cam);
    }
}
