/*
 * Assembles breakers, petrol stations, barriers, hydrants, bus stops and spike strips as object
 * trees, using the tuning given to the constructor and materials shared between the props. The
 * public methods do not depend on each other and can be called in any order. Each builds its
 * pieces first and then hands them to a behaviour component, which needs the references to release
 * or swap them. Pieces that can be knocked loose start as kinematic bodies, while wrecks, blasts,
 * jets and cracked glass are built along with the intact prop but left inactive, so that breaking
 * a prop only has to switch them on.
 */
using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.catalog;
using Pursuit.Game.models;
using static Pursuit.Game.models.SceneMaterials;

namespace Pursuit.Game.templates;

/// <summary>
/// Builds the street hazards at their places, each intact and with its broken look ready. A prop's frame:
/// +z along the road, −x toward the road, the origin on the ground it stands on.
/// </summary>
public sealed class StreetProps
{
    readonly HazardsSpec tuning;
    readonly Material paint = Lit("Street Prop", Color.white, 0.35f);
    readonly Material glass = Material.Create("Shelter Glass", new Color(0.6f, 0.8f, 0.95f, 0.3f), Shader.Transparent);
    readonly Material crackedGlass = Material.Create("Cracked Shelter Glass", new Color(0.8f, 0.88f, 0.95f, 0.5f), Shader.Transparent);
    readonly Material warning = Material.Create("Warning Glow", new Color(1f, 0.55f, 0.1f, 0.5f), Shader.Unlit);
    /// <summary>
    /// One mesh for the breaker and the station, each stretching it through localScale to its own
    /// footprint.
    /// </summary>
    readonly Mesh marker = HelicopterModel.Pool(16);

    public StreetProps(HazardsSpec tuning)
    {
        this.tuning = tuning;
        warning.renderQueue = Shader.TransparentQueue;
        warning.SetInt("_SrcBlend", 5);
        warning.SetInt("_DstBlend", 1);
        warning.SetInt("_Cull", 0);
    }

    // ---- pursuit breaker --------------------------------------------------------------------------------

    /// <summary>
    /// A water tank on four legs on the pavement, its weight out over the kerb, so that with its legs gone it
    /// comes down toward the road. <paramref name="kerb"/> is the
    /// pavement's height above the road.
    /// </summary>
    public GameObject Breaker(Transform parent, Vector3 at, Quaternion facing, float kerb)
    {
        var b = tuning.breakers;
        var root = new GameObject("Pursuit Breaker", parent);
        root.transform.SetPositionAndRotation(at, facing);
        float h = b.legHeight;

        // The legs stand on the pavement but legHeight counts from the road, so the kerb comes
        // off: with a legHeight of 4 and a kerb of 0.15 a leg is 3.85 m long. The kerb must be
        // lower than legHeight. One mesh serves the four legs.
        var shortLegMesh = PropModels.Leg(h - kerb);
        var legs = new List<GameObject>();
        // The legs stand back on the pavement, clear of cars running along the kerb at low speed; the tank
        // overhangs the kerb, so it comes down toward the road.
        foreach (var (x, z) in new[] { (0.9f, -2.1f), (0.9f, 2.1f), (3.2f, -2.1f), (3.2f, 2.1f) })
        {
            float height = h - kerb;
            // Centred half its height above the pavement: 0.15 + 1.925 = 2.075 in that example, so
            // the leg runs from 0.15 up to the tank's underside at 4.
            var leg = Piece(root.transform, "Leg", shortLegMesh, new Vector3(x, kerb + height * 0.5f, z), new Vector3(0.32f, height, 0.32f), b.legMass);
            legs.Add(leg);
        }
        // The tank is 2.6 m high and centred 1.3 m above the leg tops, so it rests on them. It
        // spans x = −2.1 to 1.7 with its middle at −0.2, which is on the road side of both rows of
        // legs, at 0.9 and 3.2.
        var tank = Piece(root.transform, "Tank", PropModels.Tank(), new Vector3(-0.2f, h + 1.3f, 0f), new Vector3(3.8f, 2.6f, 4.8f), b.tankMass);

        var sign = Primitives.CreateObject("Warning Sign", PropModels.WarningSign(), Lit("Warning Sign", Color.white, 0.2f));
        sign.transform.SetParent(root.transform, false);
        sign.transform.localPosition = new Vector3(-0.2f, h + 4.2f, 0f);
        var pulse = sign.AddComponent<pursuitBreakerWarningSign>();
        pulse.minSize = b.warningSign.minSize;
        pulse.maxSize = b.warningSign.maxSize;
        pulse.currentSize = b.warningSign.minSize;
        pulse.scaleSpeed = b.warningSign.scaleSpeed;

        var ring = Primitives.CreateObject("Marker", marker, warning);
        ring.transform.SetParent(root.transform, false);
        ring.transform.localPosition = new Vector3(0.9f, 0.2f, 0f);
        ring.transform.localScale = new Vector3(2.2f, 1f, 3.4f);

        // The five pieces get the same array of four legs and the same tank, so a hit on any one
        // of them can reach the whole structure. Append does not change the list, so the tank
        // stays out of this array.
        var all = legs.ToArray();
        foreach (var part in legs.Append(tank))
        {
            var breaker = part.AddComponent<PursuitBreakers>();
            breaker.legs = all;
            breaker.breaker = tank;
            breaker.getBreakerOnStart = part == tank;
            breaker.minimumVelocityToBreak = b.minimumVelocityToBreak;
            breaker.carryThrough = b.carryThrough;
            breaker.warningSign = sign;
            breaker.marker = ring;
            part.AddComponent<PursuitBreakerHp>();
        }
        return root;
    }

    /// <summary>A piece held kinematic until its structure gives way.</summary>
    GameObject Piece(Transform parent, string name, Mesh mesh, Vector3 local, Vector3 size, float mass)
    {
        var go = Primitives.CreateObject(name, mesh, paint);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = local;
        // Only the size is set here; Barrier also moves the centre, as its post and arm have their
        // origin at one end.
        go.AddComponent<BoxCollider>().size = size;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        // While kinematic, the piece ignores gravity and knocks, so the structure stands still;
        // the mass counts once this flag is cleared.
        rb.isKinematic = true;
        return go;
    }

    // ---- petrol station ---------------------------------------------------------------------------------

    public GameObject Station(Transform parent, Vector3 at, Quaternion facing)
    {
        var s = tuning.stations;
        var root = new GameObject("Petrol Station", parent);
        root.transform.SetPositionAndRotation(at, facing);
        // The pumps, pillars and kiosk are what cars hit: their colliders sit on the station itself.
        foreach (var p in PropModels.Pumps) AddBox(root, p + new Vector3(0f, 0.95f, 0f), PropModels.PumpSize + new Vector3(0.4f, 0.4f, 1.4f));
        // Pillars and kiosk are given by their foot points, so each box is raised by half its
        // height to set its bottom on the ground.
        foreach (var p in PropModels.Pillars) AddBox(root, p + new Vector3(0f, PropModels.CanopyHeight * 0.5f, 0f), new Vector3(0.4f, PropModels.CanopyHeight, 0.4f));
        AddBox(root, PropModels.KioskAt + new Vector3(0f, PropModels.KioskSize.Y * 0.5f, 0f), PropModels.KioskSize);

        var fine = Primitives.CreateObject("Fine Station", PropModels.Station(), paint);
        fine.transform.SetParent(root.transform, false);
        var wreck = Primitives.CreateObject("Destroyed Station", PropModels.StationWreck(), paint);
        wreck.transform.SetParent(root.transform, false);
        // Hung on the wreck, so the smoke is hidden with it, starts when the wreck appears and
        // needs no switch of its own.
        Burning(wreck.transform);
        wreck.SetActive(false);

        // Fireball and blast hang on the root beside the two looks, so swapping the intact station
        // for the wreck does not hide them.
        var fireball = Fireball(root.transform);
        var blast = BlastSphere(root.transform, s.blast);

        var sign = Primitives.CreateObject("Warning Sign", PropModels.WarningSign(), Lit("Warning Sign", Color.white, 0.2f));
        sign.transform.SetParent(root.transform, false);
        sign.transform.localPosition = new Vector3(0f, PropModels.CanopyHeight + 2.4f, 0f);
        var pulse = sign.AddComponent<pursuitBreakerWarningSign>();
        // The station has no sign values of its own: it reads the breakers', so changing those
        // alters both kinds of sign.
        pulse.minSize = tuning.breakers.warningSign.minSize;
        pulse.maxSize = tuning.breakers.warningSign.maxSize;
        pulse.currentSize = pulse.minSize;
        pulse.scaleSpeed = tuning.breakers.warningSign.scaleSpeed;
        var ring = Primitives.CreateObject("Marker", marker, warning);
        ring.transform.SetParent(root.transform, false);
        ring.transform.localPosition = new Vector3(0f, 0.05f, 0f);
        ring.transform.localScale = new Vector3(3.5f, 1f, 5.5f);

        // Placed on the root with the colliders, so that hits on pumps, pillars or kiosk are
        // reported to it. It is added last because the pieces it refers to must exist first.
        var station = root.AddComponent<GassStation>();
        station.minimumVelocityToBreak = s.minimumVelocityToBreak;
        station.carryThrough = s.carryThrough;
        station.fineStation = fine;
        station.destroyedStation = wreck;
        station.explosionParticles = fireball;
        station.explosionSphere = blast;
        station.warningSign = sign;
        station.marker = ring;
        return root;
    }

    /// <summary>
    /// Adds a box with its centre and full size in the object's own frame. Calling it again adds
    /// another collider and does not replace the last, so one object can carry a shape made of
    /// several boxes.
    /// </summary>
    static void AddBox(GameObject on, Vector3 centre, Vector3 size)
    {
        var box = on.AddComponent<BoxCollider>();
        box.center = centre;
        box.size = size;
    }

    /// <summary>The blast: a trigger that grows from the pumps, wrecking police and setting off stations it reaches.</summary>
    static GameObject BlastSphere(Transform station, HazardsSpec.BlastSpec b)
    {
        var go = new GameObject("Explosion Sphere", station) { tag = GassStation.BlastTag };
        go.transform.localPosition = new Vector3(0f, 1f, 0f);
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        // The same radius BlastWave is given as its start, so the trigger already has the right
        // size before the wave begins to grow it.
        sphere.radius = b.startRadius;
        var blast = go.AddComponent<ExplosionSphere>();
        blast.fromProp = true;
        var wave = go.AddComponent<BlastWave>();
        wave.sphere = sphere;
        wave.blast = blast;
        wave.startRadius = b.startRadius;
        wave.endRadius = b.endRadius;
        wave.duration = b.duration;
        wave.push = b.push;
        var bang = go.AddComponent<AudioSource>();
        bang.clip = SoundBank.Explosion;
        // Sounds when the sphere is activated, so the switch that sets off the blast also gives
        // the bang.
        bang.playOnAwake = true;
        bang.spatialBlend = 1f;
        bang.volume = 1f;
        bang.minDistance = 18f;
        bang.maxDistance = 260f;
        go.SetActive(false);
        return go;
    }

    static GameObject Fireball(Transform station)
    {
        var go = new GameObject("Explosion Particles", station);
        go.transform.localPosition = new Vector3(0f, 2f, 0f);
        var fire = go.AddComponent<ParticleSystem>();
        var m = fire.main;
        m.loop = false;
        m.duration = 0.8f;
        m.playOnAwake = true;
        m.startLifetime = new MinMaxCurve(0.7f, 1.6f);
        m.startSpeed = new MinMaxCurve(6f, 16f);
        m.startSize = new MinMaxCurve(2.5f, 5.5f);
        m.startColor = new MinMaxGradient(new Color(1f, 0.8f, 0.3f, 1f), new Color(1f, 0.35f, 0.05f, 1f));
        m.drag = 2f;
        m.gravityModifier = -0.2f;
        m.maxParticles = 160;
        ParticleLooks.GlowingBurst(fire, 110, 3f, rateOverTime: 40f);
        ParticleLooks.GrowAndFade(fire, 0.8f, 2f);
        go.AddComponent<petrolStationExplosionParticles>().ps = fire;
        go.SetActive(false);
        return go;
    }

    /// <summary>Black smoke and a few flames over the wreck for the rest of the run.</summary>
    static void Burning(Transform wreck)
    {
        var go = new GameObject("Burning", wreck);
        go.transform.localPosition = new Vector3(0f, 1.5f, 0f);
        go.transform.localRotation = Mathx.Euler(-90f, 0f, 0f);
        var smoke = go.AddComponent<ParticleSystem>();
        var m = smoke.main;
        m.loop = true;
        m.playOnAwake = true;
        m.startLifetime = new MinMaxCurve(2.5f, 4f);
        m.startSpeed = new MinMaxCurve(2f, 4f);
        m.startSize = new MinMaxCurve(2f, 3.5f);
        m.startColor = new Color(0.08f, 0.08f, 0.08f, 0.7f);
        m.gravityModifier = -0.08f;
        m.maxParticles = 90;
        m.simulationSpace = ParticleSystemSimulationSpace.World;
        var e = smoke.emission;
        e.rateOverTime = 14f;
        var sh = smoke.shape;
        sh.shapeType = ParticleSystemShapeType.Cone;
        sh.angle = 20f;
        sh.radius = 3f;
        ParticleLooks.GrowAndFade(smoke, 0.7f, 2.8f);
    }

    // ---- boom barrier -----------------------------------------------------------------------------------

    /// <summary>A post with its boom reaching <paramref name="length"/> metres along +z.</summary>
    public GameObject Barrier(Transform parent, Vector3 at, Quaternion facing, float length)
    {
        var r = tuning.barriers;
        var root = new GameObject("Boom Barrier", parent);
        root.transform.SetPositionAndRotation(at, facing);
        var post = Piece(root.transform, "Post", PropModels.BarrierPost(), Vector3.Zero, new Vector3(0.35f, 1.1f, 0.35f), r.postMass);
        // The post's origin is at its foot, so the 1.1 m box is raised by half of that to stand on
        // the ground.
        post.GetComponent<BoxCollider>()!.center = new Vector3(0f, 0.55f, 0f);
        var arm = Piece(root.transform, "Arm", PropModels.BarrierArm(length), new Vector3(0f, 0.95f, 0.2f), new Vector3(0.14f, 0.14f, length), r.armMass);
        // The arm's origin is at its post end. With a length of 6 the box is centred at 3 and
        // covers 0 to 6 along the arm, which is 0.2 to 6.2 from the post.
        arm.GetComponent<BoxCollider>()!.center = new Vector3(0f, 0f, length * 0.5f);
        // Both pieces hold the same pair, so a hit on either can release post and arm together.
        var parts = new[] { post, arm };
        foreach (var part in parts)
        {
            var boom = part.AddComponent<Slakbaumas>();
            boom.parts = parts;
            boom.minimumVelocityToBreak = r.minimumVelocityToBreak;
            boom.carryThrough = r.carryThrough;
        }
        return root;
    }

    // ---- hydrant ----------------------------------------------------------------------------------------

    public GameObject Hydrant(Transform parent, Vector3 at, Quaternion facing)
    {
        var y = tuning.hydrants;
        var go = Primitives.CreateObject("Water Hydrant", PropModels.Hydrant(), paint);
        go.transform.SetParent(parent, false);
        // World placement, set after parenting, so a parent that is itself moved or turned does
        // not shift the hydrant.
        go.transform.SetPositionAndRotation(at, facing);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(0.4f, 0.8f, 0.4f);
        box.center = new Vector3(0f, 0.4f, 0f);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = y.mass;
        rb.isKinematic = true;
        // The jets stay where the hydrant stood: the water comes out of the broken main, not the hydrant.
        var jet = Jet(parent, at, "Water Jet", upward: true);
        // A child of the jet, so switching the jet on or off takes the spray with it; that is why
        // only the jet is deactivated below.
        var spray = Jet(jet.transform, at, "Water Spray", upward: false);
        var hydrant = go.AddComponent<WaterHydrant>();
        hydrant.particles = jet;
        hydrant.particlesTwo = spray;
        hydrant.minimumVelocityToBreak = y.minimumVelocityToBreak;
        hydrant.waterAliveTime = y.waterAliveTime;
        hydrant.carryThrough = y.carryThrough;
        jet.SetActive(false);
        return go;
    }

    /// <summary>
    /// Makes either the tall jet or the low spray around its foot. With upward set, particles are
    /// faster and live longer in a 6 degree cone; without it they are slower and spread through 70
    /// degrees. Both cones point up, so the flag changes the spread and reach, not the direction.
    /// </summary>
    static GameObject Jet(Transform parent, Vector3 at, string name, bool upward)
    {
        var go = new GameObject(name, parent);
        // Set in world space so that the same point serves the jet under the prop's parent and the
        // spray nested under the jet; as a local position it would add the jet's own offset again.
        go.transform.position = at + new Vector3(0f, 0.3f, 0f);
        go.transform.rotation = Mathx.Euler(-90f, 0f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        var m = ps.main;
        m.loop = true;
        m.playOnAwake = true;
        m.duration = 1f;
        m.startLifetime = upward ? new MinMaxCurve(1.1f, 1.5f) : new MinMaxCurve(0.6f, 1f);
        m.startSpeed = upward ? new MinMaxCurve(9f, 12f) : new MinMaxCurve(2f, 4.5f);
        m.startSize = upward ? new MinMaxCurve(0.35f, 0.7f) : new MinMaxCurve(0.5f, 1f);
        m.startColor = new MinMaxGradient(new Color(0.8f, 0.9f, 1f, 0.75f), new Color(0.6f, 0.78f, 0.95f, 0.55f));
        m.gravityModifier = 1f;
        // Both limits lie above what can be alive at once: 90 a second for 1.5 s is 135 of 140,
        // and 45 a second for 1 s is 45 of 80.
        m.maxParticles = upward ? 140 : 80;
        m.simulationSpace = ParticleSystemSimulationSpace.World;
        var e = ps.emission;
        e.rateOverTime = upward ? 90f : 45f;
        var sh = ps.shape;
        sh.shapeType = ParticleSystemShapeType.Cone;
        sh.angle = upward ? 6f : 70f;
        sh.radius = 0.1f;
        ParticleLooks.GrowAndFade(ps, 0.8f, 1.8f);
        return go;
    }

    // ---- bus stop ---------------------------------------------------------------------------------------

    public GameObject BusStop(Transform parent, Vector3 at, Quaternion facing)
    {
        var root = Primitives.CreateObject("Bus Stop", PropModels.Shelter(), paint);
        root.transform.SetParent(parent, false);
        root.transform.SetPositionAndRotation(at, facing);
        var s = PropModels.ShelterSize;
        // The back wall: −x faces the road, so it stands at +x and the side toward the traffic
        // stays open.
        AddBox(root, new Vector3(s.X * 0.5f, s.Y * 0.5f, 0f), new Vector3(0.12f, s.Y, s.Z));
        AddBox(root, new Vector3(0f, s.Y + 0.05f, 0f), new Vector3(s.X + 0.3f, 0.12f, s.Z + 0.2f));
        // End walls, shifted away from the road: with a depth of 2 m they run from x = −0.75 to
        // 0.95, meeting the back wall and stopping 25 cm short of the front edge.
        foreach (float z in new[] { -s.Z * 0.5f, s.Z * 0.5f })
            AddBox(root, new Vector3(0.1f, s.Y * 0.5f, z), new Vector3(s.X - 0.3f, s.Y, 0.1f));
        var intact = Primitives.CreateObject("Glass", PropModels.ShelterGlass(false), glass);
        intact.transform.SetParent(root.transform, false);
        // The cracked mesh takes two materials by position, the glass first and then the paint, so
        // the order matters.
        var cracked = Primitives.CreateObject("Cracked Glass", PropModels.ShelterGlass(true), crackedGlass, paint);
        cracked.transform.SetParent(root.transform, false);
        cracked.SetActive(false);
        var stop = root.AddComponent<bussStop>();
        stop.forceToBreak = tuning.busStops.forceToBreak;
        stop.crackedGlass = cracked;
        stop.nonCrackedGlass = intact;
        return root;
    }

    // ---- spike strip ------------------------------------------------------------------------------------

    /// <summary>A spike strip, put away until a police car lays it; it lies across its local x.</summary>
    public GameObject SpikeStrip(Transform parent)
    {
        // Unlike the other props this one takes no place or facing and is returned inactive, so
        // whoever lays it must both position and activate it.
        var k = tuning.spikeStrips;
        var go = Primitives.CreateObject("Spike Strip", PropModels.SpikeStrip(k.length), paint);
        go.transform.SetParent(parent, false);
        var box = go.AddComponent<BoxCollider>();
        // A trigger, so cars drive over the strip and are noticed instead of being stopped by it.
        box.isTrigger = true;
        // The box follows the strip's length along x and, with its centre at 0.25, reaches from
        // the ground up to 0.5 m.
        box.size = new Vector3(k.length, 0.5f, 1.4f);
        box.center = new Vector3(0f, 0.25f, 0f);
        var strip = go.AddComponent<SpikeStrip>();
        strip.burstSeconds = k.burstSeconds;
        strip.gripFactor = k.gripFactor;
        strip.topSpeedFactor = k.topSpeedFactor;
        strip.wheelSag = k.wheelSag;
        strip.lifetime = k.lifetime;
        go.SetActive(false);
        return go;
    }
}
