using Pursuit.Engine;
using Pursuit.Game.catalog;
using Pursuit.Game.templates;

namespace Pursuit.Game.scenes;

/// <summary>
/// Puts the traffic into the pursuit scene: the pool's cars (every model of content/citylife.json in turn),
/// each made once and standing on a waypoint until the pool on the hub switches them off and places the
/// first of them around the player.
/// </summary>
public static class TrafficBuilder
{
    public sealed record Parts(trafficCarsList pool, GameObject[] templates, GameObject[] cars);

    /// <summary>Call after the hub has its <see cref="SpawnCar"/>: the pool looks the player's car up on start.</summary>
    public static Parts Build(World world, GameObject hub, CityScene city)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(hub);
        ArgumentNullException.ThrowIfNull(city);
        world.MakeCurrent();
        var tuning = CityLifeTuning.Load().traffic;
        var templates = TrafficTemplates.BuildAll(world, tuning);
        var cars = new GameObject[tuning.poolSize];
        var waypoints = city.TrafficWaypoints;
        for (int i = 0; i < cars.Length; i++)
        {
            var template = templates[i % templates.Length];
            // Spread over the network so that each pacer finds its first waypoint close by.
            var at = waypoints.Length > 0 ? waypoints[i * waypoints.Length / cars.Length].transform : null;
            var copy = EngineObject.Instantiate(template, at?.position ?? default, at?.rotation ?? System.Numerics.Quaternion.Identity);
            copy.name = $"{template.name} {i}";
            TrafficTemplates.Dress(copy);
            cars[i] = copy;
        }

        var pool = hub.AddComponent<trafficCarsList>();
        pool.maxTrafficCarsInStreet = tuning.maxTrafficCarsInStreet;
        pool.distances = new System.Numerics.Vector2(tuning.distances[0], tuning.distances[1]);
        pool.distFromLastWayoint = tuning.distFromLastWayoint;
        pool.occupiedRadius = tuning.occupiedRadius;
        return new Parts(pool, templates, cars);
    }
}
