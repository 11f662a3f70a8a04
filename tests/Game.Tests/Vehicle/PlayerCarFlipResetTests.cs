/*
 * Tests when PlayerCarFlipReset swaps the touch controls for the reset button, and that the button
 * rights the car. Rig builds the car together with a touch hub and turns gravity off, Hold pins it
 * in a pose at a chosen speed, and Prompted reads the result from the UI objects. The component
 * keeps the prompt between calls of Hold, so the order of poses matters in the longer test.
 */
using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game.Tests.Vehicle;

/// <summary>The flip prompt of phone play: the starter car held in a pose in the air, at a set speed.</summary>
public class PlayerCarFlipResetTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// The scenery callback runs inside the DrivingRig constructor, before the car is made, so refs
    /// is set by the time the constructor returns. Gravity goes off only after the car has settled.
    /// </summary>
    static (DrivingRig rig, References refs) Rig(bool phone)
    {
        References refs = null!;
        var rig = new DrivingRig(phone: phone, scenery: _ => refs = DrivingRig.TouchHub());
        rig.body.useGravity = false;
        return (rig, refs);
    }

    /// <summary>Holds the car in <paramref name="pose"/> at <paramref name="speed"/> m/s sideways for a few physics steps.</summary>
    static void Hold(DrivingRig rig, Quaternion pose, float speed, int frames = 6)
    {
        // Pose and velocities are written again before every tick, because each physics step may
        // change them.
        for (int i = 0; i < frames; i++)
        {
            rig.car.transform.SetPositionAndRotation(new Vector3(0f, 20f, 0f), pose);
            rig.body.velocity = new Vector3(speed, 0f, 0f);
            rig.body.angularVelocity = Vector3.Zero;
            rig.world.Tick(Frame);
        }
    }

    /// <summary>
    /// The prompt is a swap: the button is visible and every control it replaces is hidden.
    /// </summary>
    static bool Prompted(References refs) => refs.resetUiButton!.activeSelf && refs.disableOnRessetButton.All(o => !o.activeSelf);

    /// <summary>
    /// The angles are degrees, and z is the roll. Nose down leaves the car's up axis as level as
    /// lying on a side does, yet must not prompt, so the height of that axis alone cannot decide.
    /// </summary>
    [Theory]
    [InlineData("roof", 0f, 0f, 180f, 0f, true)]
    [InlineData("roof, tilted 50°", 0f, 0f, 130f, 0f, true)]
    [InlineData("left side", 0f, 0f, 90f, 0f, true)]
    [InlineData("right side", 0f, 0f, -90f, 0f, true)]
    [InlineData("upright", 0f, 0f, 0f, 0f, false)]
    [InlineData("nose down", 90f, 0f, 0f, 0f, false)]
    [InlineData("side, 20° off", 0f, 0f, 70f, 0f, false)]
    [InlineData("roof but sliding at 3 m/s", 0f, 0f, 180f, 3f, false)]
    public void The_prompt_shows_on_the_roof_or_side_when_nearly_still(string pose, float x, float y, float z, float speed, bool shown)
    {
        var (rig, refs) = Rig(phone: true);
        using var _ = rig;
        Hold(rig, Mathx.Euler(x, y, z), speed);
        Assert.True(Prompted(refs) == shown, $"{pose}: prompt {(shown ? "missing" : "shown")}");
    }

    [Fact]
    public void The_prompt_stays_at_the_threshold_goes_once_the_car_moves_and_the_reset_brings_the_controls_back()
    {
        var (rig, refs) = Rig(phone: true);
        using var _ = rig;
        var flip = rig.car.GetComponent<PlayerCarFlipReset>()!;
        var roof = Mathx.Euler(0f, 0f, 180f);
        Hold(rig, roof, 0f);
        Assert.True(Prompted(refs));
        // The car is upright now, yet the prompt stays: once shown, it goes by speed, kept at 2.3
        // m/s and gone at 4.
        Hold(rig, Quaternion.Identity, 2.3f);
        Assert.True(Prompted(refs), "at exactly 2.3 m/s the prompt must stay");
        Hold(rig, Quaternion.Identity, 4f);
        Assert.False(refs.resetUiButton!.activeSelf);
        Assert.All(refs.disableOnRessetButton, o => Assert.True(o.activeSelf));

        Hold(rig, roof, 0f);
        Assert.True(flip.PromptShown);
        // The reset acts when the finger lifts, not when it touches.
        refs.ResetCar!.OnPointerDown(new PointerEventData());
        Assert.True(Prompted(refs));
        refs.ResetCar.OnPointerUp(new PointerEventData());
        Assert.False(refs.resetUiButton.activeSelf);
        // Checked without a tick in between, so the reset must turn the car within the pointer
        // call, to about 8° of upright or better.
        Assert.True(Vector3.Dot(rig.car.transform.up, Vector3.UnitY) > 0.99f, "the reset did not right the car");
    }

    [Fact]
    public void Off_the_phone_the_prompt_never_shows()
    {
        var (rig, refs) = Rig(phone: false);
        using var _ = rig;
        Hold(rig, Mathx.Euler(0f, 0f, 180f), 0f);
        // Button and controls are checked apart, since Prompted would also be false if just one of
        // them had changed.
        Assert.False(refs.resetUiButton!.activeSelf);
        Assert.All(refs.disableOnRessetButton, o => Assert.True(o.activeSelf));
    }
}
