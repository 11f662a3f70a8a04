using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.scenes;
using Pursuit.Game.Tests.Session;

namespace Pursuit.Game.Tests.Events;

/// <summary>
/// The session rig with the street events, pickups, map and radar of the shipped content/events.json, no
/// city: a straight lane of traffic waypoints running north from the origin, spawn places where a test puts
/// them, and the player's car (a floating box) carrying a <see cref="Nitro"/> tank and the destination arrow.
/// </summary>
public sealed class EventsRig : IDisposable
{
    public readonly SessionRig session;
    public EventsBuilder.Parts parts = null!;
    public GameObject[] lane = Array.Empty<GameObject>();
    public Nitro nitro = null!;
    public DestinationArrow arrow = null!;

    public World world => session.world;
    public GameObject hub => session.hub;
    public GameObject car => session.car!;
    public MiniMapSystem map => parts.map.map;
    public StreetEventTally tally => hub.GetComponent<StreetEventTally>()!;

    /// <param name="nitroPlaces">Positions of the "NitroSpawnPoint" places (none by default).</param>
    /// <param name="questPlaces">Positions of the "QuostSpawnPoint" places (none by default).</param>
    public EventsRig(Vector3[]? nitroPlaces = null, Vector3[]? questPlaces = null, PersistentStore? store = null, int seed = 11)
    {
        EventsBuilder.Parts? built = null;
        GameObject[] made = Array.Empty<GameObject>();
        session = new SessionRig(store, seed: seed, scenery: () =>
        {
            var hubObject = GameObject.FindWithTag("GameMaster")!;
            made = Lane(8, 11f);
            foreach (var p in nitroPlaces ?? Array.Empty<Vector3>()) new GameObject("Nitro Place") { tag = "NitroSpawnPoint" }.transform.position = p;
            foreach (var p in questPlaces ?? Array.Empty<Vector3>()) new GameObject("Quest Place") { tag = "QuostSpawnPoint" }.transform.position = p;
            var player = GameObject.FindWithTag("Player")!;
            player.AddComponent<Nitro>();
            EventsBuilder.AddArrow(player, Pursuit.Game.catalog.EventsTuning.Load());
            built = EventsBuilder.Build(World.Current, hubObject, null);
        });
        parts = built!;
        lane = made;
        nitro = car.GetComponent<Nitro>()!;
        arrow = car.GetComponent<DestinationArrow>()!;
    }

    /// <summary>Waypoints north along x = 0, each pointing at the next.</summary>
    static GameObject[] Lane(int count, float spacing)
    {
        var points = Enumerable.Range(0, count).Select(i =>
        {
            var w = new GameObject($"WayPoint {i}") { tag = "RightStraightWayPoint" };
            w.transform.position = new Vector3(0f, 0f, 40f + i * spacing);
            return w;
        }).ToArray();
        for (int i = 0; i + 1 < count; i++) points[i].AddComponent<YealowWayPoint>().tuen = points[i + 1];
        return points;
    }

    /// <summary>The body of event car <paramref name="i"/> of the shipped set.</summary>
    public GameObject EventCarBody(int i) => parts.eventCars[i].transform.GetChild(0).gameObject;

    /// <summary>
    /// Sets every provider and pickup apart, 60 m from each other on a row east of the lane: the spawners
    /// may stack several on one place, and a test drives into one at a time.
    /// </summary>
    public void Spread()
    {
        world.MakeCurrent();
        var all = parts.providers.Concat(parts.pickups).ToArray();
        for (int i = 0; i < all.Length; i++) all[i].transform.position = new Vector3(200f + 60f * i, 0f, 0f);
        session.Frames(1);
    }

    /// <summary>Drives the player's car into <paramref name="target"/> and runs the frames until it has been met.</summary>
    public void DriveInto(GameObject target)
    {
        world.MakeCurrent();
        car.transform.position = target.transform.position + new Vector3(0f, 1f, 0f);
        session.Frames(3);
        car.transform.position = new Vector3(500f, 0f, 500f);
        session.Frames(2);
    }

    public void Frames(int n) => session.Frames(n);

    public void Dispose() => session.Dispose();
}
