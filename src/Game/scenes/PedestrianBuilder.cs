using Pursuit.Engine;
using Pursuit.Game.catalog;
using Pursuit.Game.templates;

namespace Pursuit.Game.scenes;

/// <summary>
/// Puts the pedestrians into the pursuit scene: the pool on the hub and its people, each standing on a
/// pavement waypoint of its own, spread over the city's walks, and walking on from there.
/// </summary>
public static class PedestrianBuilder
{
    public sealed record Parts(humansPool pool, GameObject template, GameObject[] people);

    public static Parts Build(World world, GameObject hub, CityScene city)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(hub);
        ArgumentNullException.ThrowIfNull(city);
        world.MakeCurrent();
        var t = CityLifeTuning.Load().pedestrians;
        var wardrobe = PedestrianTemplates.BuildWardrobe(t);
        var template = PedestrianTemplates.Build(world, t, wardrobe);
        var group = new GameObject("Pedestrians");
        var waypoints = StartingPlaces(city, t);
        var people = new GameObject[waypoints.Length > 0 ? t.poolSize : 0];
        for (int i = 0; i < people.Length; i++)
        {
            var start = waypoints[i * waypoints.Length / people.Length].transform;
            var copy = EngineObject.Instantiate(template, start.position, System.Numerics.Quaternion.Identity, group.transform);
            copy.name = $"Pedestrian {i}";
            PedestrianTemplates.Dress(copy, wardrobe, t);
            copy.GetComponent<humansBehaviour>()!.targetWayPoint = start;
            people[i] = copy;
        }
        var pool = hub.AddComponent<humansPool>();
        pool.maxDist = t.maxDist;
        return new Parts(pool, template, people);
    }

    /// <summary>
    /// The walks around the player's car, where people are seen (those beyond their recycle distance would
    /// stay far off until the player came by); all of the city's walks when there is no car yet.
    /// </summary>
    static GameObject[] StartingPlaces(CityScene city, PedestrianTuning t)
    {
        var all = city.PedestrianWaypoints;
        if (GameObject.FindWithTag("Player") is not { } player) return all;
        var p = player.transform.position;
        var near = all.Where(w =>
        {
            float d = System.Numerics.Vector3.Distance(w.transform.position, p);
            return d > 8f && d < t.maxDistance - 10f;
        }).ToArray();
        return near.Length >= t.poolSize ? near : all;
    }
}
