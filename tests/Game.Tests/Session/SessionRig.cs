using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.scenes;
using Pursuit.Game.catalog;
using Pursuit.Game.models;
using Pursuit.Game.templates;

namespace Pursuit.Game.Tests.Session;

/// <summary>
/// A small pursuit scene without a city: the session hub with the real HUD and end-of-run panel, the
/// post-processing volume, the play camera, and (unless told otherwise) a box-shaped player car carrying
/// the session's car parts, floating without gravity so its speed is whatever a test gives it.
/// </summary>
public sealed class SessionRig : IDisposable
{
    public const float Frame = 1f / 60f;

    public static SessionTuning Tuning => new()
    {
        difficulty = 0.5f,
        upwardForce = 12.72f,
        bustedTexts = new[] { "BUSTED ONE", "BUSTED TWO", "BUSTED THREE" },
        dieTexts = new[] { "WRECKED ONE", "WRECKED TWO" },
    };

    public readonly World world;
    public GameObject hub = null!;
    public References refs = null!;
    public Scoores scores = null!;
    public SessionBountyHolder bounty = null!;
    public OnDeath onDeath = null!;
    public HeatLevels heat = null!;
    public HudBuilder.Hud hud = null!;
    public ColorGrading grading = null!;
    public Camera cam = null!;
    public Button startButton = null!;
    public GameObject? car;
    public Rigidbody body = null!;
    public PlayerBustedManager busted = null!;
    public Airtime airtime = null!;
    public Buoyancy water = null!;
    public SuspensionScript wheel = null!;

    public SessionRig(PersistentStore? store = null, bool withCar = true, Action? scenery = null, int seed = 11, bool phone = false)
    {
        world = new World(seed, store ?? PersistentStore.InMemory()) { RethrowComponentErrors = true };
        world.MakeCurrent();
        // The builders lay the UI out for the platform they find, so a phone rig is a phone from the start.
        if (phone) world.GetService<HeadlessPlatform>().Platform = RuntimePlatform.Android;
        Physics.gravity = Vector3.Zero;
        world.Build(() =>
        {
            hub = new GameObject("GameMaster") { tag = "GameMaster" };
            refs = hub.AddComponent<References>();
            heat = hub.AddComponent<HeatLevels>();
            // Six levels out of reach unless a test lowers a threshold.
            heat.levels = Enumerable.Range(0, 6).Select(i => new WantedLevelSettings { bountyUntilNextHeatLevel = 100000 * (i + 1) }).ToArray();

            var camObject = new GameObject("Main Camera") { tag = "MainCamera" };
            cam = camObject.AddComponent<Camera>();
            cam.fieldOfView = 50f;
            refs.cam = cam;

            var post = new GameObject("PostProcessing") { tag = "PostProcessing" };
            var volume = post.AddComponent<PostProcessVolume>();
            volume.profile = PostProcessProfile.CreateDefault();
            grading = volume.profile.GetSetting<ColorGrading>()!;

            // The pre-play gate and its start button, as the scene has them.
            startButton = new GameObject("Start Button").AddComponent<Button>();
            var gate = hub.AddComponent<StartToPlay>();
            gate.firstPressButton = startButton.gameObject;

            hud = HudBuilder.Build(world, hub);
            scores = hub.GetComponent<Scoores>()!;
            bounty = hub.GetComponent<SessionBountyHolder>()!;
            onDeath = hub.GetComponent<OnDeath>()!;
            if (withCar) BuildCar();
            scenery?.Invoke();
        });
    }

    void BuildCar()
    {
        car = new GameObject("bmv z4") { tag = "Player" };
        body = car.AddComponent<Rigidbody>();
        body.mass = 1200f;
        body.useGravity = false;
        car.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.2f, 4f);
        wheel = new GameObject("Wheel RL", car.transform).AddComponent<SuspensionScript>();
        wheel.isGrounded = true;
        SessionCarParts.AddTo(car, Tuning);
        busted = car.GetComponent<PlayerBustedManager>()!;
        airtime = car.GetComponent<Airtime>()!;
        water = car.GetComponent<Buoyancy>()!;
    }

    /// <summary>A police body (tagged "Enemy") without gravity, at <paramref name="at"/>.</summary>
    public Rigidbody Police(Vector3 at, float mass = 1500f)
    {
        world.MakeCurrent();
        var cop = new GameObject("Police Body") { tag = "Enemy" };
        cop.transform.position = at;
        var rb = cop.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.useGravity = false;
        cop.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.2f, 4f);
        return rb;
    }

    public void Frames(int n, float frame = Frame)
    {
        for (int i = 0; i < n; i++) world.Tick(frame);
    }

    public void RealSeconds(float seconds) => Frames((int)MathF.Round(seconds / Frame));

    /// <summary>Ticks frames until <paramref name="done"/> holds; false when it did not within the limit.</summary>
    public bool Until(Func<bool> done, float maxRealSeconds = 10f)
    {
        for (int i = 0; i < maxRealSeconds / Frame; i++)
        {
            if (done()) return true;
            world.Tick(Frame);
        }
        return done();
    }

    public void Dispose() => world.Dispose();
}
