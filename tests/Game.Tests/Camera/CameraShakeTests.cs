/*
 * Checks that CameraShake moves a transform around its rest position for a limited time and then
 * puts it back exactly. One test shakes a separate node, the other the component's own transform
 * with no duration.
 */
using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game.Tests.CameraTests;

public class CameraShakeTests
{
    [Fact]
    public void AShakeJittersAroundTheRestPositionAndEndsThere()
    {
        using var world = new World(6) { RethrowComponentErrors = true };
        world.MakeCurrent();
        var lens = new GameObject("lens");
        lens.transform.localPosition = new Vector3(1f, 2f, 3f);
        var shake = new GameObject("rig").AddComponent<CameraShake>();
        shake.camTransform = lens.transform;
        // The node was assigned after the component was added, so the rest position has to be
        // taken again from the lens.
        shake.OnEnable();
        shake.shakeAmount = 0.5f;
        shake.shakeDuration = 0.1f;
        shake.allowShale = true;
        bool moved = false;
        for (int i = 0; i < 5; i++)
        {
            world.Tick(0.02f);
            float off = Vector3.Distance(new Vector3(1f, 2f, 3f), lens.transform.localPosition);
            Assert.True(off <= 0.5f + 1e-5f);
            // A single random offset may be tiny, so one clear movement in five frames is enough.
            moved |= off > 1e-4f;
        }
        Assert.True(moved);
        // Five ticks use up about 0.1 seconds; the extra frames make the end independent of float
        // rounding.
        world.RunFrames(3, 0.02f);
        Assert.False(shake.allowShale);
        Assert.Equal(0f, shake.shakeDuration);
        Assert.Equal(new Vector3(1f, 2f, 3f), lens.transform.localPosition);
    }

    [Fact]
    public void WithoutANodeItShakesItsOwnAndAZeroDurationSnapsBackAtOnce()
    {
        using var world = new World(6) { RethrowComponentErrors = true };
        world.MakeCurrent();
        var go = new GameObject("cam");
        go.transform.localPosition = new Vector3(0f, 4f, 0f);
        var shake = go.AddComponent<CameraShake>();
        Assert.Same(go.transform, shake.camTransform);
        // The rest position (0, 4, 0) was taken when the component was added, so this later move
        // must be undone.
        go.transform.localPosition = new Vector3(5f, 5f, 5f);
        shake.allowShale = true;
        world.Tick(0.02f);
        Assert.False(shake.allowShale);
        Assert.Equal(new Vector3(0f, 4f, 0f), go.transform.localPosition);
    }
}
