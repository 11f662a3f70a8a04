using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.city;
using Pursuit.Game.scenes;

namespace Pursuit.Game;

/// <summary>
/// The autopilot of --bot, for demos, tests and benchmarks: it starts the run once the scene is revealed,
/// drives the player's car along the traffic waypoints, turns to ram any police car that comes near, backs
/// out when stuck, rights the car when it lies on its roof, and keeps off the river except on a bridge
/// (a chase that ends in the water before it begins shows little). It drives through the controller's axes, as
/// the keyboard does, so everything downstream is the real game.
/// </summary>
public class PursuitBot : Behaviour
{
    /// <summary>Real seconds on the start screen before the bot starts the run.</summary>
    public float startDelay = 1.5f;
    /// <summary>Police cars closer than this are rammed.</summary>
    public float ramRange = 45f;
    /// <summary>A police car behind the car is only turned for when it is this close.</summary>
    public float ramBehindRange = 18f;
    /// <summary>How far ahead, in seconds, the bot aims along a police car's motion at most.</summary>
    public float maxLead = 1.2f;
    /// <summary>A waypoint closer than this counts as reached.</summary>
    public float waypointReach = 9f;
    /// <summary>Heading error, in degrees, that gives full lock.</summary>
    public float fullLockAngle = 30f;
    /// <summary>Above this speed (m/s) the bot lifts for a sharp corner.</summary>
    public float cornerSpeed = 12f;
    /// <summary>Slower than this (m/s) with the throttle down for <see cref="stuckSeconds"/> counts as stuck.</summary>
    public float stuckSpeed = 1f;
    public float stuckSeconds = 1f;
    public float reverseSeconds = 1.4f;
    public float scanInterval = 0.25f;

    float clock;
    bool runStarted;
    [NonCopied] GameObject? car;
    [NonCopied] carai? ai;
    [NonCopied] Rigidbody? body;
    [NonCopied] PlayerBustedManager? busted;
    [NonCopied] GameObject? waypoint;
    [NonCopied] GameObject? quarry;
    [NonCopied] GameObject[] police = Array.Empty<GameObject>();
    float scanIn, stuckFor, reversingFor, reverseSteer, flippedFor;
    float noRamFor, sinceStuck;
    int recentStucks;
    [NonCopied] CityLayout? city;
    /// <summary>Seconds of the car's motion looked ahead for water.</summary>
    public float waterLookAhead = 1.3f;

    /// <summary>The police body being rammed now, if any.</summary>
    public GameObject? Quarry => quarry;
    /// <summary>The waypoint driven to when nobody is rammed.</summary>
    public GameObject? Waypoint => waypoint;
    public carai? Car => ai;

    /// <summary>Adds the bot to the current scene when the game was started with --bot.</summary>
    public static PursuitBot? AttachIfRequested(World world)
    {
        world.MakeCurrent();
        if (!world.TryGetService<LaunchOptions>(out var options) || !options.bot) return null;
        return new GameObject("Bot").AddComponent<PursuitBot>();
    }

    protected override void Update()
    {
        clock += Time.unscaledDeltaTime;
        if (runStarted || clock < startDelay) return;
        runStarted = true;
        GameObject.FindWithTag("GameMaster")?.GetComponent<StartToPlay>()?.DoIt();
    }

    // After every frame update, so the axes written here are the ones the controller reads next.
    protected override void LateUpdate()
    {
        if (!runStarted || !FindCar()) return;
        if ((busted != null && busted.RunOver) || !ai!.enabled) return;
        float dt = Time.deltaTime;
        var t = car!.transform;
        float speed = body!.velocity.Length();

        if (Vector3.Dot(t.up, Vector3.UnitY) < 0.3f)
        {
            flippedFor += dt;
            if (flippedFor > 2f) { ai.ResetCar(); flippedFor = 0f; }
        }
        else flippedFor = 0f;

        scanIn -= dt;
        if (scanIn <= 0f)
        {
            scanIn = scanInterval;
            police = GameObject.FindGameObjectsWithTag("Enemy");
        }
        noRamFor -= dt;
        sinceStuck += dt;
        quarry = noRamFor > 0f ? null : Pick(t, police, ramRange, ramBehindRange, p => !CrossesWater(t.position, p.transform.position));
        var target = quarry != null ? Lead(quarry) : FollowRoad(t);
        if (target == null) { ai.verticalAxis = 0f; return; }

        var to = Flat(target.Value - t.position);
        var forward = Flat(t.forward);
        float angle = to.LengthSquared() > 0.01f && forward.LengthSquared() > 0.01f ? Mathx.SignedAngle(forward, to, Vector3.UnitY) : 0f;

        if (reversingFor > 0f)
        {
            reversingFor -= dt;
            ai.verticalAxis = -1f;
            ai.horizontalAxis = reverseSteer;
            return;
        }

        float throttle = 1f;
        // Lift for sharp corners on the road; a ram goes in flat out.
        if (quarry == null && MathF.Abs(angle) > 50f && speed > cornerSpeed) throttle = 0f;
        else if (quarry == null && MathF.Abs(angle) > 25f && speed > cornerSpeed * 1.5f) throttle = 0.4f;
        ai.horizontalAxis = Math.Clamp(angle / fullLockAngle, -1f, 1f);
        ai.verticalAxis = throttle;

        // Heading for the water off a bridge: stand on the brakes, and back away once nearly stopped.
        if (!Wet(t.position) && Wet(t.position + Flat(body.velocity) * waterLookAhead))
        {
            waypoint = null;
            if (speed > 3f) { ai.verticalAxis = -1f; return; }
            reversingFor = reverseSeconds;
            reverseSteer = angle >= 0f ? -1f : 1f;
            return;
        }

        stuckFor = speed < stuckSpeed && throttle > 0f ? stuckFor + dt : 0f;
        if (stuckFor > stuckSeconds)
        {
            stuckFor = 0f;
            // Stuck again soon after the last time: pinned (a wall, a cop). Back out longer and leave the ram
            // for a while, so the car drives off instead of nosing into the same spot.
            recentStucks = sinceStuck < 8f ? recentStucks + 1 : 0;
            sinceStuck = 0f;
            noRamFor = 4f;
            reversingFor = reverseSeconds * (1f + recentStucks);
            // Back out steering the other way, so the nose swings toward the target.
            reverseSteer = angle >= 0f ? -1f : 1f;
            waypoint = null;
        }
    }

    bool FindCar()
    {
        if (car != null && !car.IsDestroyed && car.activeInHierarchy) return ai != null && body != null;
        car = GameObject.FindWithTag("Player");
        ai = car?.GetComponent<carai>();
        body = car?.GetComponent<Rigidbody>();
        busted = car?.GetComponent<PlayerBustedManager>();
        city = CityScene.Of(gameObject.world)?.Layout;
        waypoint = null;
        // The keyboard writes its axes every frame; the bot takes its place.
        if (car?.GetComponent<Controls>() is { } keys) keys.enabled = false;
        return ai != null && body != null;
    }

    /// <summary>The police body to ram: the nearest active one in range, one behind counting twice its distance.</summary>
    public static GameObject? Pick(Transform car, IEnumerable<GameObject> police, float range, float behindRange, Func<GameObject, bool>? allowed = null)
    {
        GameObject? best = null;
        float bestScore = float.MaxValue;
        foreach (var p in police)
        {
            if (p == null || p.IsDestroyed || !p.activeInHierarchy) continue;
            var to = Flat(p.transform.position - car.position);
            float d = to.Length();
            if (d > range) continue;
            bool ahead = Vector3.Dot(to, car.forward) > 0f;
            if (!ahead && d > behindRange) continue;
            if (allowed != null && !allowed(p)) continue;
            float score = ahead ? d : d * 2f;
            if (score < bestScore) { bestScore = score; best = p; }
        }
        return best;
    }

    /// <summary>Where the police car will be when the bot gets there, roughly.</summary>
    Vector3 Lead(GameObject cop)
    {
        var p = cop.transform.position;
        var rb = cop.GetComponent<Rigidbody>();
        if (rb == null) return p;
        float closing = MathF.Max(5f, body!.velocity.Length());
        float eta = Math.Clamp(Vector3.Distance(p, car!.transform.position) / closing, 0f, maxLead);
        return p + rb.velocity * eta;
    }

    Vector3? FollowRoad(Transform t)
    {
        if (waypoint == null || !waypoint.activeInHierarchy || Vector3.Distance(waypoint.transform.position, t.position) > 70f)
            waypoint = NearestAhead(t);
        if (waypoint == null) return null;
        for (int hops = 0; hops < 4 && Flat(waypoint.transform.position - t.position).Length() < waypointReach; hops++)
        {
            var next = Next(waypoint);
            if (next == null) break;
            waypoint = next;
        }
        return waypoint.transform.position;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    GameObject? Next(GameObject w)
    {
        if (w.GetComponent<YealowWayPoint>() is { tuen: { } on }) return on;
        if (w.GetComponent<redWayPoint>() is not { turns: { Count: > 0 } turns }) return null;
        var from = w.transform.position;
        var dry = turns.Where(n => n != null && !CrossesWater(from, n.transform.position)).ToList();
        var pick = dry.Count > 0 ? dry : turns;
        return pick[Rand.Range(0, pick.Count)];
    }

    /// <summary>In the river's channel and not over a bridge deck.</summary>
    bool Wet(Vector3 p)
    {
        if (city == null || !city.River.Channel.Contains(p, 1.5f)) return false;
        foreach (var b in city.Bridges)
            if (b.Deck.Contains(p, -0.5f)) return false;
        return true;
    }

    bool CrossesWater(Vector3 a, Vector3 b)
    {
        for (int i = 0; i <= 8; i++)
            if (Wet(Vector3.Lerp(a, b, i / 8f))) return true;
        return false;
    }

    GameObject? NearestAhead(Transform t)
    {
        GameObject? best = null;
        float bestScore = float.MaxValue;
        var fwd = Flat(t.forward);
        foreach (var w in GameObject.FindGameObjectsWithTag("RightStraightWayPoint"))
        {
            var to = Flat(w.transform.position - t.position);
            float d = to.Length();
            if (d < waypointReach || CrossesWater(t.position, w.transform.position)) continue;
            // Ahead, and running the way the car faces: a waypoint of the other lane points back at us.
            float ahead = Vector3.Dot(to / d, fwd);
            float along = Vector3.Dot(Flat(w.transform.forward), fwd);
            float score = d * (2f - ahead) * (2f - along);
            if (score < bestScore) { bestScore = score; best = w; }
        }
        return best;
    }
}
