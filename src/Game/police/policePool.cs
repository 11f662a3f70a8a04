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

    /// <summary>Where a unit is put: a place and a heading.</summary>
    readonly record struct Pose(Vector3 position, Quaternion rotation);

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
            var point = Placement(unit.transform.childCount > 0 ? unit.transform.GetChild(0).gameObject : null);
            if (point != null)
            {
                unit.transform.SetPositionAndRotation(point.Value.position, point.Value.rotation);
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
            if (unit.transform.childCount > 0) unit.transform.GetChild(0).GetComponent<Buoyancy>()?.Refloat();
            unit.SetActive(true);
        }
    }

    /// <summary>Moves a unit's body that fell behind to a spawn point near the player; its health stays.</summary>
    public void RespawnWhenEvaded(GameObject car)
    {
        // With no point near enough to keep the car, a move would only land it where the next step moves it
        // again: it is moved only when that brings it nearer the player than it is now.
        // Just moved, a unit gets a moment to join the chase before it is judged again; one sent ahead waits
        // where it was sent.
        if ((recentMoves.TryGetValue(car, out var moves) && moves.Count > 0 && Time.time - moves.Last() < SettleTime)
            || (heldUntil.TryGetValue(car, out var until) && Time.time < until))
        {
            car.SetActive(true);
            car.transform.root.gameObject.SetActive(true);
            return;
        }
        var point = EvadePlacement(car);
        if (point != null)
        {
            Put(car, point.Value, keepSpeed: true);
            LogMove(car);
        }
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
        car.GetComponent<Buoyancy>()?.Refloat();
        var point = Placement(car);
        if (point != null) Put(car, point.Value, keepSpeed: false);
        car.SetActive(true);
        car.transform.root.gameObject.SetActive(true);
    }

    /// <summary>
    /// A unit that drowned: its car is lost as a destroyed one is, so it comes back through the same 10 s
    /// return, after <see cref="DrownedSinkTime"/> seconds in which the player sees it go under.
    /// </summary>
    public void Drowned(GameObject car)
    {
        StartCoroutine(SinkThenReturn(car));
    }

    /// <summary>Seconds a drowned car stays in view before it is taken away.</summary>
    public const float DrownedSinkTime = 3f;

    IEnumerator SinkThenReturn(GameObject car)
    {
        yield return new WaitForSeconds(DrownedSinkTime);
        // Taken for a heat level meanwhile (and so already back on the road): nothing to do.
        if (car.GetComponent<Buoyancy>() is { Drowned: false }) yield break;
        car.transform.root.gameObject.SetActive(false);
        StartCoroutine("Respawn", car);
    }

    void Put(GameObject car, Pose point, bool keepSpeed)
    {
        var rb = car.GetComponent<Rigidbody>();
        car.transform.SetPositionAndRotation(point.position, point.rotation);
        StopBody(car);
        // A chasing car moved up joins the chase at the player's pace when its lane runs the player's way; at
        // its own speed it would overtake or fall behind and be out of reach again in a moment. Facing the
        // player it starts from rest, or it would be past the player and gone as quickly.
        var heading = Vector3.Transform(Vector3.UnitZ, point.rotation);
        float alongPlayer = Vector3.Dot(heading, PlayerVelocity());
        if (keepSpeed && rb != null && alongPlayer > 0f) rb.velocity = heading * alongPlayer;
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

    /// <summary>
    /// Where a unit goes: the closest qualifying spawn point that no other police car stands on. When that
    /// point lies beyond the distance at which a car is moved again (the free points near the player are
    /// taken), the nearer taken point is used instead, moved along its road to a free spot.
    /// </summary>
    Pose? Placement(GameObject? moving)
    {
        if (player == null) player = GameObject.FindWithTag("Player");
        var others = OtherBodies(moving);
        var free = others.Count == 0 ? spawns : spawns.Where(s => s != null && IsFree(s.transform.position, others)).ToArray();
        if (KeepingAway && FarStart(free) is { } far) return far;
        // Best of all a point the player is driving toward: one left behind a fast car is soon out of the rule again.
        var lasting = free.Where(s => s != null && Lasting(s.transform)).ToArray();
        if (lasting.Length > 0 && GetClosestSpawn(lasting) is { } ahead && DistanceToPlayer(ahead.transform.position) <= KeepDistance)
            return PoseOf(ahead);
        var pick = GetClosestSpawn(free);
        if (pick != null && DistanceToPlayer(pick.transform.position) <= KeepDistance) return PoseOf(pick);
        if (GetClosestSpawn(spawns) is { } taken && DistanceToPlayer(taken.transform.position) <= KeepDistance
            && AlongRoad(taken, others) is { } shifted)
            return shifted;
        if (pick != null) return PoseOf(pick);
        var fallback = FallbackSpawn(free.Length > 0 ? free : spawns, player);
        return fallback != null ? PoseOf(fallback) : null;
    }

    [NonCopied] float keepAwayMetres, keepAwayUntil = float.NegativeInfinity;

    /// <summary>
    /// A fair start: until <paramref name="seconds"/> from now, units are only placed at spawn points at
    /// least <paramref name="metres"/> from the player, where they cannot reach a car that has just set
    /// off; a unit out there is not moved up either, since no placement then brings it nearer.
    /// </summary>
    public void KeepAwayFromPlayer(float metres, float seconds)
    {
        keepAwayMetres = metres;
        keepAwayUntil = Time.time + seconds;
    }

    bool KeepingAway => player != null && Time.time < keepAwayUntil;

    /// <summary>
    /// The nearest free point beyond the keep-away distance, behind the player's car when there is one there
    /// (a chase comes from behind; a first unit met head-on down the street is no fair start), or none when
    /// the scene has no point that far.
    /// </summary>
    Pose? FarStart(GameObject[] free)
    {
        var far = free.Where(s => s != null && DistanceToPlayer(s.transform.position) >= keepAwayMetres).ToArray();
        var heading = player!.transform.forward;
        var behind = far.Where(s => Vector3.Dot(s.transform.position - player.transform.position, heading) < 0f).ToArray();
        return (GetClosestSpawn(behind) ?? GetClosestSpawn(far)) is { } pick ? PoseOf(pick) : null;
    }

    /// <summary>
    /// The placement of a unit that fell behind, or none when no placement brings it nearer the player than it
    /// already is.
    /// </summary>
    Pose? EvadePlacement(GameObject car)
    {
        var point = Placement(car);
        if (point == null || player == null) return point;
        float now = DistanceToPlayer(car.transform.position);
        float then = DistanceToPlayer(point.Value.position);
        return then <= KeepDistance || then < now - MeaningfulGain ? point : null;
    }

    /// <summary>
    /// A placement must land well inside the distance at which <see cref="hp"/> moves a car again, with room
    /// for the player driving off in the next moments.
    /// </summary>
    public const float KeepDistance = hp.EvadedDistance - 2f;
    /// <summary>A car beyond every placement near the player is moved only when that gains it this much ground.</summary>
    public const float MeaningfulGain = 10f;

    /// <summary>Steps along the road, either way, tried from a taken spawn point.</summary>
    static readonly float[] RoadOffsets = { 8f, -8f, 16f, -16f };

    Pose? AlongRoad(GameObject point, List<Vector3> others)
    {
        var p = point.transform.position;
        var forward = point.transform.forward;
        foreach (float d in RoadOffsets)
        {
            var at = p + forward * d;
            float toPlayer = DistanceToPlayer(at);
            if (toPlayer < NearSpawnDistance || toPlayer > KeepDistance || !IsFree(at, others)) continue;
            return new Pose(at, point.transform.rotation);
        }
        return null;
    }

    /// <summary>Seconds of the player's motion looked ahead when choosing where a unit goes.</summary>
    public const float LookAhead = 1.5f;

    /// <summary>Faster than this (m/s) the player is chased along its way: a unit put facing it would be passed at once.</summary>
    public const float CruisingSpeed = 8f;

    Vector3 PlayerVelocity()
    {
        var v = player?.GetComponent<Rigidbody>()?.velocity ?? Vector3.Zero;
        return new Vector3(v.X, 0f, v.Z);
    }

    /// <summary>A point still near the player in a moment, and for a player on the move one whose lane runs the player's way.</summary>
    bool Lasting(Transform point)
    {
        if (player == null) return false;
        var v = PlayerVelocity();
        if (Vector3.Distance(point.position, player.transform.position + v * LookAhead) > KeepDistance) return false;
        return v.Length() < CruisingSpeed || Vector3.Dot(point.forward, v) > 0f;
    }

    static Pose PoseOf(GameObject point) => new(point.transform.position, point.transform.rotation);

    float DistanceToPlayer(Vector3 p) => player == null ? 0f : Vector3.Distance(p, player.transform.position);

    static bool IsFree(Vector3 p, List<Vector3> others)
    {
        foreach (var b in others)
            if (Vector3.DistanceSquared(b, p) < OccupiedRadius * OccupiedRadius) return false;
        return true;
    }

    /// <summary>The bodies of every police car out, bar the one being placed.</summary>
    List<Vector3> OtherBodies(GameObject? moving)
    {
        var bodies = new List<Vector3>();
        foreach (var list in new[] { cruisers, advancedCruisers, rhinos, corvettes })
            foreach (var u in list)
                if (u != null && u.activeInHierarchy && u.transform.childCount > 0)
                {
                    var body = u.transform.GetChild(0).gameObject;
                    if (body.activeSelf && body != moving) bodies.Add(body.transform.position);
                }
        return bodies;
    }

    [NonCopied] readonly Dictionary<GameObject, float> heldUntil = new();

    /// <summary>
    /// Sends a unit's body to a place of the caller's choosing (a police car going round to lay a strip
    /// ahead of the player), at rest, and leaves it there for <paramref name="holdSeconds"/> whatever its
    /// distance to the player.
    /// </summary>
    public void SendTo(GameObject car, Vector3 position, Quaternion rotation, float holdSeconds)
    {
        car.transform.SetPositionAndRotation(position, rotation);
        StopBody(car);
        heldUntil[car] = Time.time + holdSeconds;
    }

    // ---- how often units are moved ------------------------------------------------------------------------

    /// <summary>Window over which <see cref="mostMovesInWindow"/> counts the moves of one unit.</summary>
    public const float MoveWindow = 3f;
    /// <summary>Seconds after a move in which the same unit is not moved again.</summary>
    public const float SettleTime = 1.6f;
    /// <summary>Units moved because they fell behind, over the run.</summary>
    public int evadeMoves;
    /// <summary>The most times one unit was moved within <see cref="MoveWindow"/> seconds.</summary>
    public int mostMovesInWindow;
    [NonCopied] readonly Dictionary<GameObject, Queue<float>> recentMoves = new();

    void LogMove(GameObject car)
    {
        evadeMoves++;
        if (!recentMoves.TryGetValue(car, out var times)) recentMoves[car] = times = new Queue<float>();
        float now = Time.time;
        times.Enqueue(now);
        while (times.Count > 0 && times.Peek() < now - MoveWindow) times.Dequeue();
        mostMovesInWindow = Math.Max(mostMovesInWindow, times.Count);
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
