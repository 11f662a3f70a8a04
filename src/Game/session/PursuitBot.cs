using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.city;
using Pursuit.Game.scenes;
using Pursuit.Game.catalog;
using Pursuit.Game.models;
using Pursuit.Game.templates;

namespace Pursuit.Game;

/// <summary>
/// The autopilot of --bot, for demos, tests and benchmarks: it starts the run once the scene is revealed,
/// drives the player's car along the traffic waypoints (slowing for the bends it sees coming), turns to ram
/// police cars that come near on the open road, backs out when stuck, rights the car when it lies on its
/// roof, and keeps off the river except on a bridge (a chase that ends in the water before it begins shows
/// little). It drives through the controller's axes, as the keyboard does, so everything downstream is the
/// real game.
/// </summary>
public partial class PursuitBot : Behaviour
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
    /// <summary>Speed (m/s) for a bend of 90 degrees; a bend of a degrees is taken at cornerSpeed × 90 / a.</summary>
    public float cornerSpeed = 9f;
    /// <summary>Deceleration (m/s²) the bot counts on when it brakes for a bend ahead.</summary>
    public float braking = 8f;
    /// <summary>Slower than <see cref="stuckSpeed"/> (m/s) and within <see cref="stuckDistance"/> metres for <see cref="stuckSeconds"/> while driving counts as stuck.</summary>
    public float stuckSpeed = 2f;
    public float stuckDistance = 2.5f;
    public float stuckSeconds = 1.2f;
    /// <summary>Backing out of a jam lasts this long at most, and ends once the car is this far from where it stuck.</summary>
    public float reverseSeconds = 2f;
    public float backOutDistance = 6f;
    /// <summary>Stuck again this soon after backing out, near the same spot, counts as the same jam (see <see cref="BackOut"/>).</summary>
    public float jamMemory = 6f;
    /// <summary>How long the bot leaves the police alone after a jam, so it drives off instead of nosing into the same spot.</summary>
    public float ramCooldown = 5f;
    public float scanInterval = 0.25f;
    /// <summary>Seconds of the car's motion looked ahead for water.</summary>
    public float waterLookAhead = 1.3f;

    /// <summary>Waypoints planned ahead of the car: enough road to brake for what comes.</summary>
    const int PlanLength = 6;
    /// <summary>A route whose next waypoint lies farther than this was left behind (a ram, a jam): plan anew.</summary>
    const float LostRoute = 40f;
    /// <summary>Height above the car's origin of the rays that look for walls.</summary>
    const float EyeHeight = 0.8f;

    float clock;
    bool runStarted;
    [NonCopied] GameObject? car;
    [NonCopied] carai? ai;
    [NonCopied] Rigidbody? body;
    [NonCopied] PlayerBustedManager? busted;
    [NonCopied] CityLayout? city;
    [NonCopied] readonly List<GameObject> route = new();
    [NonCopied] GameObject? quarry;
    Vector3 anchor, jamAt, jamHeading;
    float scanIn, sinceAnchor, reversingFor, reverseSteer, flippedFor, noRamFor, sinceJam = float.MaxValue;
    float lastSide;

    /// <summary>The police body being rammed now, if any.</summary>
    public GameObject? Quarry => quarry;
    /// <summary>The waypoint driven to when nobody is rammed.</summary>
    public GameObject? Waypoint => route.Count > 0 ? route[0] : null;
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
        float forwardSpeed = Vector3.Dot(body.velocity, t.forward);
        var ahead = t.position + Flat(body.velocity) * waterLookAhead;
        bool headingForWater = !Wet(t.position) && CrossesWater(t.position, ahead);

        if (Vector3.Dot(t.up, Vector3.UnitY) < 0.3f)
        {
            flippedFor += dt;
            if (flippedFor > 2f) { ai.ResetCar(); flippedFor = 0f; }
        }
        else flippedFor = 0f;

        noRamFor -= dt;
        sinceJam += dt;
        scanIn -= dt;
        if (scanIn <= 0f)
        {
            scanIn = scanInterval;
            var was = quarry;
            // No ram by the river, where a shove ends in the water.
            bool mayRam = noRamFor <= 0f && !NearWater(t.position) && !NearWater(ahead);
            quarry = mayRam ? Pick(t, GameObject.FindGameObjectsWithTag("Enemy"), ramRange, ramBehindRange,
                p => Rammable(p.transform.position) && CanReach(t.position, p.transform.position)) : null;
            quarry = ChooseErrand(t, mayRam, quarry);
            ChooseHazard(t);
            // Back from a ram the old route lies wherever the chase left it.
            if (was != null && quarry == null) route.Clear();
        }
        if (quarry != null && (quarry.IsDestroyed || !quarry.activeInHierarchy)) { quarry = null; route.Clear(); }

        if (reversingFor > 0f)
        {
            reversingFor -= dt;
            ai.verticalAxis = -1f;
            ai.horizontalAxis = reverseSteer;
            if (headingForWater || Flat(t.position - jamAt).Length() > backOutDistance) reversingFor = 0f;
            if (reversingFor <= 0f) Anchor(t);
            return;
        }

        var target = hazard ?? (quarry != null ? Lead(quarry) : ErrandInSight(t) ?? PastTraffic(t, FollowRoad(t)));
        var to = Flat(target - t.position);
        var forward = Flat(t.forward);
        float angle = to.LengthSquared() > 0.01f && forward.LengthSquared() > 0.01f ? Mathx.SignedAngle(forward, to, Vector3.UnitY) : 0f;
        ai.horizontalAxis = Math.Clamp(angle / fullLockAngle, -1f, 1f);

        // A ram goes in flat out; on the road the bot brakes for the bends it sees coming, and never
        // lets the car stand with the throttle closed.
        float limit = quarry != null || hazard != null ? float.MaxValue : SafeSpeed(t, angle);
        ai.verticalAxis = forwardSpeed > limit + 2f ? -1f : forwardSpeed > limit ? 0f : 1f;
        UseNitroOnStraights(angle, forwardSpeed, headingForWater);

        // Heading for the water off a bridge: stand on the brakes, and back away once nearly stopped; rolling
        // back toward it, drive on.
        if (headingForWater)
        {
            route.Clear();
            if (forwardSpeed < 0f) { ai.verticalAxis = 1f; return; }
            if (speed > 3f) { ai.verticalAxis = -1f; return; }
            BackOut(t, angle);
            return;
        }

        // Stuck is judged by progress as well as speed: a car grinding along a wall still creeps, and one
        // still rolling back from a reverse is not stuck.
        if (speed > stuckSpeed || Flat(t.position - anchor).Length() > stuckDistance) Anchor(t);
        else if ((sinceAnchor += dt) > stuckSeconds) BackOut(t, angle);
    }

    void Anchor(Transform t)
    {
        anchor = t.position;
        sinceAnchor = 0f;
    }

    /// <summary>
    /// Backs out of a jam, steering so that the nose swings toward open road. Stuck again soon after, the
    /// same side is kept while the nose is coming round (a three-point turn); if it has not swung, that side
    /// failed and the other one is tried, for longer.
    /// </summary>
    void BackOut(Transform t, float angle)
    {
        // The nose has not swung since the last try at the same spot: that side failed.
        bool failed = sinceJam < jamMemory && Flat(t.position - jamAt).Length() < 8f && Mathx.Angle(Flat(t.forward), jamHeading) < 30f;
        float side = failed ? -lastSide : sinceJam < jamMemory ? lastSide : OpenSide(t, angle);
        lastSide = side;
        sinceJam = 0f;
        jamAt = t.position;
        jamHeading = Flat(t.forward);
        noRamFor = ramCooldown;
        quarry = null;
        // Reversing with the wheels turned one way swings the nose the other way.
        reverseSteer = -side;
        reversingFor = reverseSeconds * (failed ? 1.5f : 1f);
        route.Clear();
        Anchor(t);
    }

    /// <summary>+1 when the nose should swing right to reach open road, −1 for left: the side with more room, the target's side when the two are alike.</summary>
    float OpenSide(Transform t, float angle)
    {
        var forward = Vector3.Normalize(Flat(t.forward));
        var right = Vector3.Normalize(Flat(t.right));
        float roomRight = Room(t.position, forward + right), roomLeft = Room(t.position, forward - right);
        if (MathF.Abs(roomRight - roomLeft) < 4f) return angle >= 0f ? 1f : -1f;
        return roomRight > roomLeft ? 1f : -1f;
    }

    /// <summary>Free road along a direction, up to 20 m: walls and buildings end it, cars do not.</summary>
    static float Room(Vector3 from, Vector3 direction) => StaticHit(from + Vector3.UnitY * EyeHeight, direction, 20f);

    /// <summary>
    /// A car's width of room (three sight lines, a car's width apart) and no water between the two points.
    /// Walls, buildings, railings and trees block the way; cars do not, nor hide what stands behind them.
    /// </summary>
    bool CanReach(Vector3 from, Vector3 to)
    {
        if (CrossesWater(from, to)) return false;
        var path = Flat(to - from);
        float length = path.Length();
        if (length < 0.1f) return true;
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, path)) * 0.8f;
        for (int k = -1; k <= 1; k++)
            if (StaticHit(from + Vector3.UnitY * EyeHeight + side * k, path, length) < length) return false;
        return true;
    }

    /// <summary>Distance to the first collider without a body along a ray, or <paramref name="far"/>.</summary>
    static float StaticHit(Vector3 origin, Vector3 direction, float far)
    {
        float nearest = far;
        foreach (var hit in Physics.RaycastAll(origin, direction, far))
            if (hit.collider?.attachedRigidbody == null) nearest = MathF.Min(nearest, hit.distance);
        return nearest;
    }

    bool FindCar()
    {
        if (car != null && !car.IsDestroyed && car.activeInHierarchy) return ai != null && body != null;
        car = GameObject.FindWithTag("Player");
        ai = car?.GetComponent<carai>();
        body = car?.GetComponent<Rigidbody>();
        busted = car?.GetComponent<PlayerBustedManager>();
        city = CityScene.Of(gameObject.world)?.Layout;
        route.Clear();
        if (car != null) Anchor(car.transform);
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

    /// <summary>
    /// The fastest speed from which the car can still take every bend of the planned route (and the turn
    /// toward its next waypoint) at <see cref="BendSpeed"/>, braking at <see cref="braking"/>.
    /// </summary>
    float SafeSpeed(Transform t, float angle)
    {
        float limit = BendSpeed(MathF.Abs(angle));
        var from = Flat(t.position);
        var heading = Flat(t.forward);
        float distance = 0f;
        for (int i = 0; i + 1 < route.Count; i++)
        {
            var here = Flat(route[i].transform.position);
            distance += Vector3.Distance(from, here);
            if ((here - from).LengthSquared() > 0.01f) heading = here - from;
            // Measured over two legs: a junction's waypoints split its turn in halves, and it must count whole.
            int j = Math.Min(i + 2, route.Count - 1);
            var outbound = Flat(route[j].transform.position - route[j - 1].transform.position);
            limit = MathF.Min(limit, MathF.Sqrt(Sq(BendSpeed(Mathx.Angle(heading, outbound))) + 2f * braking * distance));
            from = here;
        }
        return limit;
    }

    /// <summary>How fast a bend of <paramref name="degrees"/> is taken: <see cref="cornerSpeed"/> at 90, faster for gentler ones.</summary>
    float BendSpeed(float degrees) => cornerSpeed * 90f / MathF.Max(degrees, 1f);

    static float Sq(float x) => x * x;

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

    /// <summary>The waypoint to steer for: the route is planned from the best reachable waypoint and kept <see cref="PlanLength"/> long.</summary>
    Vector3 FollowRoad(Transform t)
    {
        if (route.Count > 0 && (!route[0].activeInHierarchy || Flat(route[0].transform.position - t.position).Length() > LostRoute))
            route.Clear();
        if (route.Count == 0 && JoinRoad(t) is { } first) route.Add(first);
        if (route.Count == 0) return t.position + t.forward * 10f;
        while (route.Count < PlanLength && Next(route[^1]) is { } next) route.Add(next);
        // Reached, or driven past (it lies behind the car along the lane): on to the next.
        while (route.Count > 1 && (Flat(route[0].transform.position - t.position).Length() < waypointReach
               || Vector3.Dot(Flat(route[1].transform.position - route[0].transform.position), Flat(t.position - route[0].transform.position)) > 0f))
        {
            route.RemoveAt(0);
            if (Next(route[^1]) is { } next) route.Add(next);
        }
        return route[0].transform.position;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    GameObject? Next(GameObject w)
    {
        if (w.GetComponent<YealowWayPoint>() is { tuen: { } on }) return on;
        if (w.GetComponent<redWayPoint>() is not { turns: { Count: > 0 } turns }) return null;
        var from = w.transform.position;
        var dry = turns.Where(n => n != null && !CrossesWater(from, n.transform.position)).ToList();
        var pick = dry.Count > 0 ? dry : turns;
        return TurnTowardErrand(pick) ?? pick[Rand.Range(0, pick.Count)];
    }

    /// <summary>In the river's channel, or within 1.5 m of it, and not on a bridge.</summary>
    bool Wet(Vector3 p)
    {
        if (city == null || !city.River.Channel.Contains(p, 1.5f)) return false;
        foreach (var b in city.Bridges)
        {
            // The deck spans the channel exactly; run it on over the margin at both ends, where the road meets it.
            var d = b.Deck;
            var deck = b.Segment.AlongX ? new CityRect(d.MinX - 2f, d.MinZ + 0.5f, d.MaxX + 2f, d.MaxZ - 0.5f)
                                        : new CityRect(d.MinX + 0.5f, d.MinZ - 2f, d.MaxX - 0.5f, d.MaxZ + 2f);
            if (deck.Contains(p)) return false;
        }
        return true;
    }

    /// <summary>
    /// On the road and away from the river: a ram elsewhere pushes both cars into a wall, a building or the
    /// water, and pins the car there.
    /// </summary>
    bool Rammable(Vector3 p) => !NearWater(p) && (city == null || city.Roads.IsOnRoad(p.X, p.Z, 1f));

    /// <summary>Close to the river, bridges included.</summary>
    bool NearWater(Vector3 p) => city != null && city.River.Channel.Contains(p, 10f);

    /// <summary>The straight line from a to b runs over water; the first metres are not counted, so a car on the quay's edge can still drive away from it.</summary>
    bool CrossesWater(Vector3 a, Vector3 b)
    {
        float length = Flat(b - a).Length();
        for (int i = 1; i <= 8; i++)
            if (length * i / 8f > 3f && Wet(Vector3.Lerp(a, b, i / 8f))) return true;
        return false;
    }

    /// <summary>
    /// The waypoint to join the road at: near, ahead, running the way the car faces (a waypoint of the other
    /// lane points back at us), and reachable in a straight line; failing that, the nearest.
    /// </summary>
    GameObject? JoinRoad(Transform t)
    {
        var fwd = Flat(t.forward);
        var ranked = new List<(float score, GameObject w)>();
        foreach (var w in GameObject.FindGameObjectsWithTag("RightStraightWayPoint"))
        {
            var to = Flat(w.transform.position - t.position);
            float d = to.Length();
            if (d < waypointReach) continue;
            float ahead = Vector3.Dot(to / d, fwd);
            float along = Vector3.Dot(Flat(w.transform.forward), fwd);
            ranked.Add((d * (2f - ahead) * (2f - along), w));
        }
        if (ranked.Count == 0) return null;
        ranked.Sort((a, b) => a.score.CompareTo(b.score));
        // Each look costs a sweep: the best few dozen are enough to find a way out of any street.
        foreach (var (_, w) in ranked.Take(48))
            if (CanReach(t.position, w.transform.position)) return w;
        // Hemmed in all round (a park, a yard): make for the nearest, and let the jam handling do the rest.
        return ranked.MinBy(r => Flat(r.w.transform.position - t.position).LengthSquared()).w;
    }
}
