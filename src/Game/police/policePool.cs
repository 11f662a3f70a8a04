#pragma warning disable CS8981 // the pool keeps the all-lowercase name the scenes know it by
using System.Collections;
using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// Every police unit of the scene, made once on creation and never destroyed: units are brought out near
/// the player as the heat rises, moved back near the player when they fall behind, and brought back 10 s
/// after they are destroyed. A unit is a root whose first child, the body, carries <see cref="hp"/>.
/// </summary>
public class policePool : Behaviour
{
    /// <summary>Pool size per kind.</summary>
    public int totalCruisers, totalAdvancedCruisers, totalRhinos, totalCorvettes;
    /// <summary>The template of each kind.</summary>
    public GameObject? cruiser, advancedCruiser, rhino, corvette;
    public List<GameObject> cruisers = new();
    public List<GameObject> advancedCruisers = new();
    public List<GameObject> rhinos = new();
    public List<GameObject> corvettes = new();
    [NonCopied] GameObject[] spawns = Array.Empty<GameObject>();
    [NonCopied] GameObject? player;

    /// <summary>How long a destroyed unit stays away.</summary>
    public const float RespawnDelay = 10f;
    /// <summary>Spawn points nearer than this to the player never qualify; farther than <see cref="FarSpawnDistance"/> always do.</summary>
    public const float NearSpawnDistance = 13f;
    public const float FarSpawnDistance = 27.5f;

    /// <summary>Units whose root is active, over every kind.</summary>
    public int ActiveUnits => CountActiveCruisers(cruisers) + CountActiveCruisers(advancedCruisers) + CountActiveCruisers(rhinos) + CountActiveCruisers(corvettes);

    protected override void Awake()
    {
        spawns = GameObject.FindGameObjectsWithTag("PoliceSpawn");
        player = GameObject.FindWithTag("Player");
        cruisers = new List<GameObject>();
        advancedCruisers = new List<GameObject>();
        rhinos = new List<GameObject>();
        corvettes = new List<GameObject>();
        Fill(cruiser, totalCruisers, cruisers);
        Fill(advancedCruiser, totalAdvancedCruisers, advancedCruisers);
        Fill(rhino, totalRhinos, rhinos);
        Fill(corvette, totalCorvettes, corvettes);
    }

    void Fill(GameObject? template, int amount, List<GameObject> list)
    {
        if (template == null) return;
        var at = spawns.Length > 0 ? spawns[0].transform.position : Vector3.Zero;
        for (int k = 0; k < amount; k++)
        {
            var unit = Instantiate(template, at, template.transform.rotation);
            unit.SetActive(false);
            list.Add(unit);
        }
    }

    /// <summary>Brings out up to <paramref name="unitsAmount"/> inactive units of one kind near the player; never makes new ones.</summary>
    public void Spawn(List<GameObject> units, int unitsAmount)
    {
        for (int n = 0; n < unitsAmount; n++)
        {
            var unit = units.Find(u => u != null && !u.activeSelf);
            if (unit == null) continue;
            var point = PlacementFor();
            if (point != null)
            {
                unit.transform.SetPositionAndRotation(point.transform.position, point.transform.rotation);
                if (unit.transform.childCount > 0)
                {
                    // A unit that was out before keeps its body wherever it drove to; bring it to the root.
                    var body = unit.transform.GetChild(0);
                    body.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
                    StopBody(body.gameObject);
                }
            }
            if (unit.transform.childCount > 0 && unit.transform.GetChild(0).GetComponent<hp>() is { } health)
            {
                health.health = health.initHealth;
                health.noHp = false;
            }
            unit.SetActive(true);
        }
    }

    /// <summary>Moves a unit's body that fell behind to a spawn point near the player; its health stays.</summary>
    public void RespawnWhenEvaded(GameObject car)
    {
        Place(car, keepSpeed: true);
        car.SetActive(true);
        car.transform.root.gameObject.SetActive(true);
    }

    /// <summary>Brings a destroyed unit back after <see cref="RespawnDelay"/> seconds; runs on the pool, so it outlives the hidden unit.</summary>
    public IEnumerator Respawn(GameObject car)
    {
        yield return new WaitForSeconds(RespawnDelay);
        respawnOnDeath(car);
    }

    /// <summary>Restores a destroyed unit to full health and brings it back near the player.</summary>
    public void respawnOnDeath(GameObject car)
    {
        if (car.GetComponent<hp>() is { } health)
        {
            health.health = health.initHealth;
            health.noHp = false;
        }
        Place(car);
        car.SetActive(true);
        car.transform.root.gameObject.SetActive(true);
    }

    void Place(GameObject car, bool keepSpeed = false)
    {
        var point = PlacementFor();
        if (point == null) return;
        var rb = car.GetComponent<Rigidbody>();
        float speed = keepSpeed && rb != null ? rb.velocity.Length() : 0f;
        car.transform.SetPositionAndRotation(point.transform.position, point.transform.rotation);
        StopBody(car);
        // A chasing car moved up keeps its pace, now along its new heading, so it is not left behind at once.
        if (speed > 0f && rb != null) rb.velocity = point.transform.forward * speed;
    }

    /// <summary>A moved car starts from rest: it must not carry its old speed off in a new direction.</summary>
    static void StopBody(GameObject car)
    {
        if (car.GetComponent<Rigidbody>() is { } rb)
        {
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
    }

    /// <summary>A spawn point this close to a police car that is out is taken: a second car there would be put inside the first.</summary>
    public const float OccupiedRadius = 6f;

    [NonCopied] float keepAwayMetres, keepAwayUntil = float.NegativeInfinity;

    /// <summary>
    /// A fair start: until <paramref name="seconds"/> from now, units are only placed at spawn points at
    /// least <paramref name="metres"/> from the player, where they cannot reach a car that has just set off.
    /// </summary>
    public void KeepAwayFromPlayer(float metres, float seconds)
    {
        keepAwayMetres = metres;
        keepAwayUntil = Time.time + seconds;
    }

    GameObject? PlacementFor()
    {
        if (player == null) player = GameObject.FindWithTag("Player");
        var free = FreeSpawns();
        if (Time.time < keepAwayUntil && player != null) free = FarFrom(free, player.transform.position, keepAwayMetres);
        return GetClosestSpawn(free) ?? GetClosestSpawn(spawns) ?? FallbackSpawn(free.Length > 0 ? free : spawns, player);
    }

    static GameObject[] FarFrom(GameObject[] points, Vector3 from, float metres)
    {
        var far = points.Where(s => s != null && Vector3.DistanceSquared(s.transform.position, from) >= metres * metres).ToArray();
        return far.Length > 0 ? far : points;
    }

    GameObject[] FreeSpawns()
    {
        var bodies = new List<Vector3>();
        foreach (var list in new[] { cruisers, advancedCruisers, rhinos, corvettes })
            foreach (var u in list)
                if (u != null && u.activeInHierarchy && u.transform.childCount > 0 && u.transform.GetChild(0).gameObject.activeSelf)
                    bodies.Add(u.transform.GetChild(0).position);
        if (bodies.Count == 0) return spawns;
        return spawns.Where(s => s != null && !bodies.Any(b => Vector3.DistanceSquared(b, s.transform.position) < OccupiedRadius * OccupiedRadius)).ToArray();
    }

    /// <summary>
    /// The nearest spawn point that lies beyond a distance drawn from 13 to 27.5 m for each point that is
    /// nearer than the best so far; none when no point qualifies.
    /// </summary>
    public GameObject? GetClosestSpawn(GameObject[] spawnPoints)
    {
        if (player == null) player = GameObject.FindWithTag("Player");
        return ClosestQualifying(spawnPoints, player);
    }

    internal static GameObject? ClosestQualifying(GameObject[] spawnPoints, GameObject? player)
    {
        if (player == null) return null;
        var p = player.transform.position;
        float best = float.PositiveInfinity;
        GameObject? result = null;
        foreach (var s in spawnPoints)
        {
            if (s == null) continue;
            float d = Vector3.Distance(s.transform.position, p);
            if (!(d < best)) continue;
            float r = Rand.Range(NearSpawnDistance, FarSpawnDistance);
            if (d > r)
            {
                result = s;
                best = d;
            }
        }
        return result;
    }

    /// <summary>
    /// Where a unit goes when no spawn point qualifies (all of them close to the player): the one farthest
    /// from the player, so that the police still come, from as far off as the scene allows.
    /// </summary>
    internal static GameObject? FallbackSpawn(GameObject[] spawnPoints, GameObject? player)
    {
        if (spawnPoints.Length == 0) return null;
        if (player == null) return spawnPoints[0];
        var p = player.transform.position;
        return spawnPoints.Where(s => s != null).MaxBy(s => Vector3.DistanceSquared(s.transform.position, p));
    }

    public int CountActiveCruisers(List<GameObject> units)
    {
        int n = 0;
        foreach (var u in units)
            if (u != null && u.activeSelf) n++;
        return n;
    }
}
