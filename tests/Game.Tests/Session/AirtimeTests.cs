/*
 * Checks how time in the air is measured, shown and recorded, by switching a wheel's grounded flag
 * on a session rig and running fixed frames. Fly and Land set the flag and pass the time to Run,
 * which turns seconds into whole steps. A shared rig is made for every test case and disposed
 * after it; tests that need a stored best or an unlanded car build their own. The culture is fixed
 * for the duration because the labels contain decimal points.
 */
using System.Globalization;
using Pursuit.Engine;

namespace Pursuit.Game.Tests.Session;

public class AirtimeTests : IDisposable
{
    /// <summary>
    /// Equal to the normal physics step of 0.02 seconds, so frame counts convert directly: 25
    /// frames are half a second.
    /// </summary>
    const float Step = 0.02f;
    /// <summary>
    /// Captured by the field initialiser, which runs before the constructor body replaces the
    /// culture, so Dispose can put the old one back.
    /// </summary>
    readonly CultureInfo culture = CultureInfo.CurrentCulture;
    readonly SessionRig rig;

    public AirtimeTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        rig = new SessionRig();
        // Time in the air before the first touchdown is not counted, so these frames let the car
        // be seen on its wheels before a test lifts it.
        rig.Frames(2, Step);
    }

    public void Dispose()
    {
        rig.Dispose();
        CultureInfo.CurrentCulture = culture;
    }

    string Label => rig.refs.airtimeUi!.text;

    void Fly(float seconds) { rig.wheel.isGrounded = false; Run(seconds); }
    void Land(float seconds) { rig.wheel.isGrounded = true; Run(seconds); }
    /// <summary>
    /// Rounds because the float division can land just under a whole number: 1.28 / 0.02 must give
    /// 64 frames, and a plain cast could give 63.
    /// </summary>
    void Run(float seconds) => rig.Frames((int)MathF.Round(seconds / Step), Step);

    [Fact]
    public void A_flight_shows_its_time_with_two_decimals_after_a_tenth_of_a_second()
    {
        // Five steps make exactly a tenth of a second, which is not yet enough to show. The 64
        // that follow bring the flight to 69 steps, or 1.38 seconds, counted from take-off and not
        // from the moment the label appears.
        Fly(0.1f);
        Assert.Equal("", Label);
        Fly(1.28f);
        Assert.Equal("Airtime : 1.38S.", Label);
        Assert.Same(rig.hud.airtime, rig.airtime.airtimeUi);
    }

    [Fact]
    public void The_drop_from_the_spawn_point_onto_the_wheels_is_not_a_flight()
    {
        using var dropped = new SessionRig();
        dropped.wheel.isGrounded = false;                  // placed above the road, falling
        // Thirty steps are 0.6 seconds, far past the tenth that would show a label after a
        // touchdown.
        dropped.Frames(30, Step);
        Assert.Equal("", dropped.refs.airtimeUi!.text);
        dropped.wheel.isGrounded = true;
        dropped.Frames(10, Step);
        dropped.airtime.OnDeath();
        Assert.Equal(0f, dropped.airtime.BestAirtimeValue);

        dropped.wheel.isGrounded = false;                  // a real jump after touching down counts
        dropped.Frames(25, Step);
        Assert.Equal("Airtime : 0.5S.", dropped.refs.airtimeUi!.text);
    }

    [Fact]
    public void Two_short_hops_add_up_to_one_label()
    {
        // Four steps per hop stay below a tenth, and a second on the ground between them does not
        // discard the first hop: 0.08 + 0.08 gives 0.16.
        Fly(0.08f);
        Land(1f);
        Assert.Equal("", Label);
        Fly(0.08f);
        Assert.Equal("Airtime : 0.16S.", Label);
    }

    [Fact]
    public void The_label_clears_three_and_a_half_seconds_after_landing()
    {
        Fly(0.5f);
        Land(3.4f);
        Assert.Equal("Airtime : 0.5S.", Label);
        Land(0.2f);
        Assert.Equal("", Label);
        Assert.True(rig.airtime.hideUi);
    }

    [Fact]
    public void Taking_off_again_before_it_clears_keeps_the_time_counted_since_the_first_landing()
    {
        Fly(0.5f);
        Land(2f);
        // The label shows 0.3 and not 0.8, so a flight after one already shown starts from zero.
        // The clearing clock is not restarted: 2 + 1.4 seconds on the ground is 3.4, still under
        // 3.5, and 0.2 more passes it. Were the 0.3 in the air counted too, the label would
        // already be gone at the check after 1.4.
        Fly(0.3f);
        Assert.Equal("Airtime : 0.3S.", Label);
        Land(1.4f);
        Assert.Equal("Airtime : 0.3S.", Label);
        Land(0.2f);
        Assert.Equal("", Label);
    }

    [Fact]
    public void A_body_in_contact_with_something_is_not_in_the_air()
    {
        rig.world.MakeCurrent();
        var wall = new GameObject("Wall");
        // The wall's near face lies at 2.6 - 0.5 = 2.1, just ahead of the car. Rolling at 0.5 for
        // 0.6 seconds covers up to 0.3 and brings them into contact before the wheel leaves the
        // ground.
        wall.transform.position = new System.Numerics.Vector3(0f, 0f, 2.6f);
        wall.AddComponent<BoxCollider>().size = new System.Numerics.Vector3(4f, 4f, 1f);
        rig.body.velocity = new System.Numerics.Vector3(0f, 0f, 0.5f);
        Run(0.6f);
        Fly(0.5f);
        Assert.Equal("", Label);
    }

    [Theory]
    // stored best, this run's flight, the TOP label, the badge
    [InlineData(1.25f, 0.5f, "TOP 1.25S.", false)]
    [InlineData(0.2f, 0.5f, "TOP 0.5S.", true)]
    public void The_end_writes_the_record_and_fills_the_panel(float stored, float flight, string top, bool badge)
    {
        using var r = new SessionRig(NewStore(stored));
        r.Frames(2, Step);
        r.wheel.isGrounded = false;
        r.Frames((int)MathF.Round(flight / Step), Step);
        r.wheel.isGrounded = true;
        r.Frames(10, Step);
        r.airtime.OnDeath();
        Assert.Equal(top, r.refs.bestAirTimeUi!.text);
        Assert.Equal("0.5S.", r.refs.deathAirtimeUi!.text);
        Assert.Equal(badge, r.refs.newBestAirtimeIcon!.activeSelf);
        // The larger value must survive: with 1.25 stored a flight of 0.5 leaves 1.25, while with
        // 0.2 stored it writes 0.5.
        Assert.Equal(Math.Max(stored, flight), Prefs.GetFloat(PlayerPrefsKeys.BestAirtime), 4);
    }

    static PersistentStore NewStore(float bestAirtime)
    {
        var s = PersistentStore.InMemory();
        s.SetFloat(PlayerPrefsKeys.BestAirtime, bestAirtime);
        return s;
    }

    [Fact]
    public void Nothing_is_measured_once_the_run_is_over()
    {
        // The end of a run sets this same flag for a bust as well as for water, so it stands for
        // any finished run here.
        rig.airtime.inWater = true;
        Fly(1f);
        Assert.Equal("", Label);
        Assert.Equal(0f, rig.airtime.BestAirtimeValue);
    }
}
