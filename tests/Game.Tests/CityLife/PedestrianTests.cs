using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game.Tests.CityLife;

/// <summary>Pedestrians of the shipped template on the rig's walk: the chain, the pool's band, and cars that meet them.</summary>
public class PedestrianTests
{
    static (CityLifeRig rig, GameObject person) Walker(Vector3? player = null)
    {
        GameObject person = null!;
        var rig = new CityLifeRig(scenery: r =>
        {
            if (player is { } p) r.player.transform.position = p;
            person = r.Pedestrian(0);
        });
        rig.world.MakeCurrent();
        rig.hub.AddComponent<humansPool>().maxDist = CityLifeRig.Tuning.pedestrians.maxDist;
        return (rig, person);
    }

    [Fact]
    public void A_pedestrian_walks_the_chain_from_point_to_point_round_to_the_start_and_swings_their_legs()
    {
        var (rig, person) = Walker(player: new Vector3(25f, 1f, 5f));
        using var _ = rig;
        var walker = person.GetComponent<humansBehaviour>()!;
        var visited = new List<Transform>();
        var leg = person.transform.Find("Figure/Left Leg")!;
        float widestSwing = 0f;
        for (int f = 0; f < 60 * 60 && visited.Count < 5; f++)
        {
            rig.Frames(1);
            if (visited.Count == 0 || visited[^1] != walker.targetWayPoint) visited.Add(walker.targetWayPoint!);
            widestSwing = MathF.Max(widestSwing, Mathx.Angle(leg.localRotation, Quaternion.Identity));
        }
        Assert.Equal(new[] { 1, 2, 3, 0, 1 }.Select(i => rig.walk[i].transform), visited);
        Assert.True(widestSwing > 10f, $"the legs swung only {widestSwing:0} degrees");
    }

    [Theory]
    [InlineData(-2f, false)]
    [InlineData(2f, true)]
    [InlineData(8f, false)]
    public void Only_a_pedestrian_in_the_band_beyond_the_recycle_distance_comes_back_near_the_player(float beyond, bool recycled)
    {
        var (rig, person) = Walker();
        using var _ = rig;
        var walker = person.GetComponent<humansBehaviour>()!;
        rig.Frames(2);
        // The player's car stands the chosen distance from the pedestrian, at the far side of the walk.
        rig.player.transform.position = person.transform.position + new Vector3(walker.maxDistance + beyond, 1f, 0f);
        var before = person.transform.position;
        rig.Frames(3);
        bool moved = Vector3.Distance(person.transform.position, before) > 3f;
        Assert.Equal(recycled, moved);
        Assert.True(person.activeSelf);
        if (recycled)
        {
            // Back on the walk point nearest the player beyond maxDist.
            float d = Vector3.Distance(person.transform.position, rig.player.transform.position);
            Assert.True(d > CityLifeRig.Tuning.pedestrians.maxDist);
        }
    }

    [Theory]
    [InlineData(12f, true)]
    [InlineData(1.5f, false)]
    public void A_fast_car_knocks_a_pedestrian_over_and_a_slow_one_pushes_them_aside_never_stopping_on_them(float speed, bool knocked)
    {
        var (rig, person) = Walker(player: new Vector3(25f, 1f, 40f));
        using var _ = rig;
        rig.Frames(2);
        rig.world.MakeCurrent();
        var car = new GameObject("Police Car") { tag = "Enemy" };
        var start = person.transform.position + new Vector3(0f, 0.7f, -6f);
        car.transform.position = start;
        var body = car.AddComponent<Rigidbody>();
        body.useGravity = false;
        car.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.2f, 4f);
        var knock = person.GetComponent<PedestrianKnockdown>()!;
        bool wasDown = false;
        // Long enough to cover ten metres: through the pedestrian's spot and past it.
        int frames = (int)(60f * 10f / speed);
        for (int f = 0; f < frames; f++)
        {
            body.velocity = new Vector3(0f, 0f, speed);
            rig.Frames(1);
            wasDown |= knock.KnockedDown;
        }
        Assert.Equal(knocked, wasDown);
        // Nothing solid in the way: the car kept its pace through the spot.
        Assert.True(car.transform.position.Z - start.Z > 9f, $"the car got only {car.transform.position.Z - start.Z:0.0} m");
        if (!knocked)
        {
            var local = car.transform.InverseTransformPoint(person.transform.position);
            Assert.False(MathF.Abs(local.X) < 0.9f && MathF.Abs(local.Z) < 2f, "the pedestrian stands inside the car");
            return;
        }
        // Knocked down, they lie a moment and go back to the pool, to come back on the walk.
        rig.Seconds(CityLifeRig.Tuning.pedestrians.lieTime + 0.5f);
        Assert.False(knock.KnockedDown);
        Assert.True(person.activeSelf);
        Assert.Contains(rig.walk, w => Vector3.Distance(w.transform.position, person.transform.position) < 3f);
    }
}
