/*
 * Checks the shape of the tyre friction curve: up to a peak at slip 0.2, down to a level at 0.5,
 * constant beyond.
 */
namespace Pursuit.Engine.Tests.PhysicsTests;

public class WheelFrictionCurveTests
{
    /// <summary>
    /// The last argument scales both values: 1 * 2 = 2 at the peak, 0.75 * 2 = 1.5 at the
    /// asymptote.
    /// </summary>
    static readonly WheelFrictionCurve Curve = new(0.2f, 1f, 0.5f, 0.75f, 2f);

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.2f, 2f)]    // peak: extremum value times stiffness
    [InlineData(-0.2f, 2f)]   // the sign of the slip does not matter
    [InlineData(0.5f, 1.5f)]  // asymptote
    [InlineData(3f, 1.5f)]    // and beyond
    public void The_curve_rises_to_its_extremum_and_falls_to_its_asymptote(float slip, float expected)
        => Assert.Equal(expected, Curve.Evaluate(slip), 4);

    [Fact]
    public void The_curve_is_smooth_and_monotonic_on_each_side_of_the_peak()
    {
        float prev = -1f;
        for (int i = 0; i <= 20; i++) { float v = Curve.Evaluate(i * 0.01f); Assert.True(v >= prev); prev = v; }
        // Starts at the peak again, which equals prev; the slack absorbs rounding on the flat
        // part.
        for (int i = 20; i <= 60; i++) { float v = Curve.Evaluate(i * 0.01f); Assert.True(v <= prev + 1e-5f); prev = v; }
        Assert.InRange(Curve.Evaluate(0.35f), 1.5f, 2f);
    }
}
