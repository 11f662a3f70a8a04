using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.scenes;
using Pursuit.Game.catalog;
using Pursuit.Game.models;
using Pursuit.Game.templates;

namespace Pursuit.Game.Tests.Police;

/// <summary>
/// A flat, open test ground with a road mesh over it, the session hub, and optionally the player's car and
/// police units made from the real templates of content/police.json.
/// </summary>
public sealed class PoliceRig : IDisposable
{
    public readonly World world;
    public readonly GameObject hub;
    public readonly OnDeath onDeath;
    public readonly SessionBountyHolder bounty;
    public readonly Scoores scores;
    public GameObject? player;

    public PoliceRig(int seed = 5, float groundSize = 600f)
    {
        world = new World(seed, PersistentStore.InMemory()) { RethrowComponentErrors = true };
        world.MakeCurrent();
        var ground = new GameObject("Ground") { tag = "Ground" };
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(groundSize, 2f, groundSize);
        ground.transform.position = new Vector3(0f, -1f, 0f);
        float h = groundSize * 0.5f - 5f;
        NavMeshRegistry.Of(world).Add(new NavMeshBuilder().AddRect(-h, -h, h, h).Build(CityScene.RoadMeshName));

        hub = new GameObject("GameMaster") { tag = "GameMaster" };
        onDeath = hub.AddComponent<OnDeath>();
        bounty = hub.AddComponent<SessionBountyHolder>();
        scores = hub.AddComponent<Scoores>();
    }

    public static PoliceCatalog Catalog => PoliceCatalog.Load();

    /// <summary>The player's starter car at <paramref name="at"/>, heading <paramref name="heading"/> degrees.</summary>
    public GameObject AddPlayer(Vector3 at, float heading = 0f, string carName = "bmv z4")
    {
        var template = CarTemplates.BuildPlayerTemplates(world).First(t => t.name == carName);
        PoliceTargets.AddTo(template);
        player = GameObject.Instantiate(template, at, Mathx.Euler(0f, heading, 0f));
        return player;
    }

    /// <summary>A stand-in player: a heavy box tagged "Player", still unless pushed.</summary>
    public GameObject AddPlayerBox(Vector3 at, float mass = 1300f)
    {
        player = new GameObject("Player Box") { tag = "Player" };
        player.transform.position = at;
        var rb = player.AddComponent<Rigidbody>();
        rb.mass = mass;
        var c = player.AddComponent<BoxCollider>();
        c.size = new Vector3(1.8f, 1.2f, 4.1f);
        c.center = new Vector3(0f, 0.6f, 0f);
        c.friction = 0.2f;
        PoliceTargets.AddTo(player);
        return player;
    }

    /// <summary>A police unit of <paramref name="kind"/> from its real template, active at <paramref name="at"/>.</summary>
    public PoliceUnit AddUnit(hp.UnitType kind, Vector3 at, float heading = 0f)
    {
        var template = PoliceTemplates.Build(world, kind, Catalog.Of(kind));
        return AddUnit(template, at, heading);
    }

    public PoliceUnit AddUnit(GameObject template, Vector3 at, float heading = 0f)
        => new(GameObject.Instantiate(template, at, Mathx.Euler(0f, heading, 0f)));

    /// <summary>
    /// A bare unit: a root whose body (tag "Enemy") is a still box with <see cref="hp"/>, its three smokes and
    /// an explosion whose particles play for <paramref name="explosionSeconds"/>.
    /// </summary>
    public MiniUnit AddMiniUnit(Vector3 at, float health, Vector2 rewards = default, float minimumForce = 1000f, float damageFactor = 1f, float explosionSeconds = 0.5f)
    {
        MiniUnit? unit = null;
        world.Build(() =>
        {
            var root = new GameObject("Mini Unit");
            root.transform.position = at;
            var body = new GameObject("Body", root.transform) { tag = "Enemy" };
            var rb = body.AddComponent<Rigidbody>();
            rb.useGravity = false;
            rb.mass = 1500f;
            body.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.2f, 4.5f);
            var h = body.AddComponent<hp>();
            h.health = health;
            h.damageFactor = damageFactor;
            h.minimumForceToApplyDamage = minimumForce;
            h.moneyRewards = rewards;
            h.lightSmokes = new GameObject("Light", body.transform);
            h.mediumSmokes = new GameObject("Medium", body.transform);
            h.heavySmokes = new GameObject("Heavy", body.transform);
            foreach (var smoke in new[] { h.lightSmokes, h.mediumSmokes, h.heavySmokes }) smoke.SetActive(false);
            var boom = new GameObject("Explosion", body.transform);
            var ps = boom.AddComponent<ParticleSystem>();
            var main = ps.main;
            main.loop = false;
            main.duration = explosionSeconds;
            main.startLifetime = 0.05f;
            var particle = boom.AddComponent<ExplosionParticle>();
            particle.parentHp = h;
            particle.ps = ps;
            boom.SetActive(false);
            h.explosion = boom;
            unit = new MiniUnit(root, body, h, rb);
        });
        return unit!;
    }

    /// <summary>A unit template for the pools: a root whose body (tag "Enemy") is a floating box with <see cref="hp"/>.</summary>
    public static GameObject MiniTemplate(string name, float health = 60000f)
    {
        var root = GameObject.CreateTemplate(name);
        var body = new GameObject("Body", root.transform) { tag = "Enemy" };
        var rb = body.AddComponent<Rigidbody>();
        rb.useGravity = false;
        body.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.2f, 4.5f);
        body.AddComponent<hp>().health = health;
        new GameObject("Pacer", root.transform);
        return root;
    }

    /// <summary>Objects tagged "PoliceSpawn" at <paramref name="points"/>, facing along +x.</summary>
    public GameObject[] AddSpawnPoints(params Vector3[] points) => points.Select((p, i) =>
    {
        var go = new GameObject("Spawn " + i) { tag = "PoliceSpawn" };
        go.transform.SetPositionAndRotation(p, Mathx.Euler(0f, 90f, 0f));
        return go;
    }).ToArray();

    /// <summary>A contact report from <paramref name="other"/> carrying <paramref name="impulse"/>.</summary>
    public static Collision Contact(GameObject other, Vector3 impulse) => new()
    {
        collider = other.GetComponent<Collider>()!,
        rigidbody = other.GetComponent<Rigidbody>(),
        impulse = impulse,
    };

    public void Dispose() => world.Dispose();
}

/// <summary>A bare police unit for damage and pool tests.</summary>
public sealed record MiniUnit(GameObject root, GameObject body, hp health, Rigidbody rb);

/// <summary>The parts of one police unit.</summary>
public sealed class PoliceUnit
{
    public readonly GameObject root, body, pacer;
    public readonly carai ai;
    public readonly hp health;
    public readonly Rigidbody rb;
    public readonly NavAgentScript nav;
    public readonly NavMeshAgent agent;

    public PoliceUnit(GameObject root)
    {
        this.root = root;
        body = root.transform.GetChild(0).gameObject;
        pacer = root.transform.GetChild(1).gameObject;
        ai = body.GetComponent<carai>()!;
        health = body.GetComponent<hp>()!;
        rb = body.GetComponent<Rigidbody>()!;
        nav = pacer.GetComponent<NavAgentScript>()!;
        agent = pacer.GetComponent<NavMeshAgent>()!;
    }
}
