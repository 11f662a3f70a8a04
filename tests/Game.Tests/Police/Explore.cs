/*
 * Prints measurements of police cars, wheel contact, chases and tick times to the test output for
 * a person to read. Nothing is asserted, so a run fails only when something throws. The runs on a
 * single car build a PoliceRig and advance its world; the whole-game runs build a World, make it
 * current, register the scenes, load the pursuit scene and then reach the components through the
 * objects tagged GameMaster and Player. Each test case creates and disposes its own world, so the
 * runs share no state of their own.
 */
using System.Numerics;
using Pursuit.Engine;
using Xunit.Abstractions;

namespace Pursuit.Game.Tests.Police;

/// <summary>
/// Sits on the rammed car's body during Ram and turns its collision callbacks into text lines,
/// which the test prints afterwards.
/// </summary>
public class ImpulseProbe : Behaviour
{
    public List<string> log = new();
    public Rigidbody? other;
    /// <summary>
    /// Impulse divided by the physics step gives the mean force over that step, the same measure
    /// the damage threshold is compared with. The hash codes cut to three digits only tell one
    /// collider from another within a run, and 0 stands in when the collision carries no contact
    /// points.
    /// </summary>
    protected internal override void OnCollisionEnter(Collision c) { log.Add($"step {Time.fixedTime:F2} other v {other?.velocity.Length():F1} " + $"enter {c.gameObject.name} {c.collider.GetType().Name}#{c.collider.GetHashCode()%1000} mine {(c.contacts.Length>0?c.contacts[0].thisCollider.GetHashCode()%1000:0)} F={c.impulse.Length()/Time.fixedDeltaTime:F0} rel={c.relativeVelocity.Length():F1}"); }
    /// <summary>
    /// Contacts that last are logged for the player alone. Anything else the car keeps touching
    /// would add a line per step and push the ram out of the few lines that get printed.
    /// </summary>
    protected internal override void OnCollisionStay(Collision c) { if (c.gameObject.CompareTag("Player")) log.Add($"stay {c.collider.GetHashCode()%1000} mine {(c.contacts.Length>0?c.contacts[0].thisCollider.GetHashCode()%1000:0)} F={c.impulse.Length()/Time.fixedDeltaTime:F0}"); }
}

public class Explore
{
    readonly ITestOutputHelper output;
    public Explore(ITestOutputHelper o) { output = o; }

    /// <summary>
    /// Speeds are in m/s and printed in km/h, so 8.33 shows as 30. The player's car starts 3.5 m
    /// behind the unit along z and is thrown at it.
    /// </summary>
    [Theory]
    [InlineData(0, 2f)]
    [InlineData(0, 4f)]
    [InlineData(0, 6f)]
    [InlineData(0, 8.33f)]
    [InlineData(0, 12f)]
    [InlineData(0, 16f)]
    [InlineData(0, 22f)]
    [InlineData(2, 8.33f)]
    [InlineData(2, 16f)]
    public void Ram(int kind, float speed)
    {
        using var rig = new PoliceRig();
        var unit = rig.AddUnit((hp.UnitType)kind, new Vector3(0, 0, 0), 90f);
        // With its engine off the unit stays where it is to be hit, instead of driving at the
        // player.
        unit.ai.EngineOptions.engineIsOn = false;
        var car = rig.AddPlayer(new Vector3(0, 0, -3.5f));
        rig.world.RunSeconds(1.0f);
        // Read after a second of settling, so that the printed damage leaves out whatever the drop
        // onto the ground cost.
        float h0 = unit.health.health;
        // Added only now, so the log begins with the ram and not with the contacts of settling.
        var probe = unit.body.AddComponent<ImpulseProbe>();
        probe.other = car.GetComponent<Rigidbody>();
        var rb = car.GetComponent<Rigidbody>()!;
        rb.velocity = new Vector3(0, 0, speed);
        float maxF = 0;
        // 120 ticks of 1/60 s cover two seconds, long enough to see both cars' speeds after the
        // hit.
        for (int i = 0; i < 120; i++)
        {
            rig.world.Tick(1 / 60f);
        }
        // The first lines hold the start of the contact, which decides the damage; Take copes with
        // a shorter log.
        foreach (var l in probe.log.Take(8)) output.WriteLine(l);
        output.WriteLine($"kind {kind} speed {speed * 3.6f:F0} km/h: damage {h0 - unit.health.health:F0} health {unit.health.health:F0} police v {unit.rb.velocity.Length():F1} player v {rb.velocity.Length():F1} {maxF}");
    }
}

public class ExploreScene
{
    readonly ITestOutputHelper output;
    public ExploreScene(ITestOutputHelper o) { output = o; }

    /// <summary>
    /// Follows the shipped scene for 20 samples of 30 frames each, with nobody steering the player.
    /// </summary>
    [Fact]
    public void Chase()
    {
        using var world = new World(11, PersistentStore.InMemory()) { RethrowComponentErrors = true };
        // The tag lookups below name no world, so this one has to be current before they run.
        world.MakeCurrent();
        Pursuit.Game.scenes.GameScenes.Register(world);
        world.LoadSceneNow(Pursuit.Game.scenes.GameScenes.PursuitScene);
        world.RunFrames(5);
        var hub = GameObject.FindWithTag("GameMaster")!;
        var heat = hub.GetComponent<HeatLevels>()!;
        var pool = hub.GetComponent<policePool>()!;
        var player = GameObject.FindWithTag("Player")!;
        output.WriteLine($"pool {pool.cruisers.Count} {pool.advancedCruisers.Count} heat enabled {heat.enabled} level {heat.heatLevelId}");
        // Starts play through the same component the scene uses; the line printed just before
        // shows the heat and the pool as they were until then.
        hub.GetComponent<StartToPlay>()!.DoIt();
        for (int s = 0; s < 20; s++)
        {
            world.RunFrames(30);
            // Filtered again for each sample, because units come out and are hidden while the
            // chase runs. Rhinos and corvettes are not listed.
            var units = pool.cruisers.Concat(pool.advancedCruisers).Where(u => u.activeSelf).ToList();
            string line = $"t {world.Clock.time:F1} heat {heat.heatLevelId} active {pool.ActiveUnits} player {player.transform.position}";
            foreach (var u in units)
            {
                // A pool unit's root holds the car body as child 0 and the pacer as child 1. The
                // distances must be taken from the body, which is what drives.
                var b = u.transform.GetChild(0);
                var ai = b.GetComponent<carai>()!;
                var p = u.transform.GetChild(1);
                // An up value near 1 means the car stands upright, near 0 that it lies on its
                // side, and below 0 that it is on its roof.
                line += $"\n   d {System.Numerics.Vector3.Distance(b.position, player.transform.position):F1} v {b.GetComponent<Rigidbody>()!.velocity.Length():F1} pacer {System.Numerics.Vector3.Distance(p.position, b.position):F1} rev {ai.onReverse} brake {ai.EngineOptions.wheels[0].GetComponent<WheelCollider>()!.brakeTorque:F0} hp {b.GetComponent<hp>()!.health:F0} steer {ai.EngineOptions.steerAngle:F0} up {b.up.Y:F2}";
            }
            output.WriteLine(line);
        }
    }
}

public class ExploreDrive
{
    readonly ITestOutputHelper output;
    public ExploreDrive(ITestOutputHelper o) { output = o; }

    /// <summary>
    /// Puts one unit of each kind on open ground with the player 150 m ahead along z, and samples
    /// its drive 16 times at intervals of 30 frames.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Drive(int kind)
    {
        using var rig = new PoliceRig();
        rig.AddPlayerBox(new Vector3(0, 0, 150));
        var unit = rig.AddUnit((hp.UnitType)kind, new Vector3(0, 0.3f, 0), 0f);
        for (int s = 0; s < 16; s++)
        {
            rig.world.RunFrames(30);
            var ai = unit.ai;
            var wc = ai.EngineOptions.wheels.Select(w => w.GetComponent<WheelCollider>()!).ToArray();
            // The wheels print as 1 or 0 in array order. Motor torque is read from index 2 and
            // brake torque from index 0, so the unit needs at least three wheels. The obstacle
            // name stays blank when the last ray hit nothing.
            output.WriteLine($"t {rig.world.Clock.time:F1} pos {unit.body.transform.position} v {unit.rb.velocity.Length() * 3.6f:F0} km/h pacer {Vector3.Distance(unit.pacer.transform.position, unit.body.transform.position):F1} ag {unit.agent.speed:F1} grounded {ai.SystemOptions.suspensionScript!.isGrounded} wheels {string.Join(",", wc.Select(w => w.isGrounded ? 1 : 0))} motor {wc[2].motorTorque:F0} brake {wc[0].brakeTorque:F0} steer {ai.EngineOptions.steerAngle:F0} rev {ai.onReverse} hit {ai.hit.collider?.name}");
        }
    }
}

public class ExploreGround
{
    readonly ITestOutputHelper output;
    public ExploreGround(ITestOutputHelper o) { output = o; }

    /// <summary>
    /// Compares the suspension's idea of being grounded with two rays cast by hand, for the
    /// player's car and a cruiser side by side.
    /// </summary>
    [Fact]
    public void Ground()
    {
        using var rig = new PoliceRig();
        var car = rig.AddPlayer(new Vector3(10, 0, 0));
        var unit = rig.AddUnit(hp.UnitType.cruiser, new Vector3(0, 0.3f, 0), 0f);
        rig.world.RunFrames(60);
        foreach (var ai in new[] { car.GetComponent<carai>()!, unit.ai })
        {
            var ss = ai.SystemOptions.suspensionScript!;
            var wc = ss.wheelC!;
            var c = wc.transform.TransformPoint(wc.center);
            // The first ray reaches only as far as the suspension does, the second 3 m. If the
            // short one misses and the long one hits, the ground lies just out of reach: a long
            // hit at 0.5 with a suspension distance of 0.3 means 0.2 m too high.
            bool h = Physics.Raycast(c, -wc.transform.up, out var hit, wc.suspensionDistance);
            bool h2 = Physics.Raycast(c, -wc.transform.up, out var hit2, 3f);
            output.WriteLine($"{ai.name} grounded {ss.isGrounded} c {c} body {ai.transform.position} hit {h} {hit.collider?.name} {hit.distance} long {h2} {hit2.collider?.name} {hit2.distance} wcg {wc.isGrounded} model {ss.transform.position}");
        }
    }
}

public class ExploreBot
{
    readonly ITestOutputHelper output;
    public ExploreBot(ITestOutputHelper o) { output = o; }

    /// <summary>
    /// Lets the bot play the whole game from a given seed and sums up how the police behaved. A run
    /// lasts at most 36 blocks of 300 ticks, which is 180 s.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void Play(int seed)
    {
        using var world = new World(seed, PersistentStore.InMemory()) { RethrowComponentErrors = false };
        world.MakeCurrent();
        // Set before the scene is registered and loaded, so the option is already there for
        // whatever reads it while the scene is built.
        world.SetService(new LaunchOptions { bot = true });
        Pursuit.Game.scenes.GameScenes.Register(world);
        world.LoadSceneNow(Pursuit.Game.scenes.GameScenes.PursuitScene);
        var hub = GameObject.FindWithTag("GameMaster")!;
        var heat = hub.GetComponent<HeatLevels>()!;
        var pool = hub.GetComponent<policePool>()!;
        var scores = hub.GetComponent<Scoores>()!;
        var player = GameObject.FindWithTag("Player")!;
        var busted = player.GetComponent<PlayerBustedManager>()!;
        var units = pool.cruisers.Concat(pool.advancedCruisers).Concat(pool.rhinos).Concat(pool.corvettes).ToList();
        int reversingFrames = 0, frames = 0, evasions = 0; float nearSum = 0; int nearCount = 0;
        // Holds a last position for all units, hidden ones too, so the lookup below finds an entry
        // for a unit on its first active frame.
        var last = units.ToDictionary(u => u, u => u.transform.GetChild(0).position);
        // Death is checked only between blocks, so the last block runs its full five seconds.
        for (int s = 0; s < 36 && !hub.GetComponent<OnDeath>()!.dead; s++)
        {
            for (int f = 0; f < 300; f++)
            {
                world.Tick(1 / 60f);
                frames++;
                foreach (var u in units.Where(u => u.activeSelf))
                {
                    var b = u.transform.GetChild(0);
                    // Counts once per unit and frame. The share printed at the end is therefore
                    // the mean number of units reversing at a time: two units reversing throughout
                    // give 2.00.
                    if (b.GetComponent<carai>()!.onReverse) reversingFrames++;
                    // 15 m in one tick would be 900 m/s, so such a jump is a relocation and not
                    // driving. A unit brought out far from where it was last seen counts as well.
                    if (Vector3.Distance(last[u], b.position) > 15f) evasions++;
                    last[u] = b.position;
                }
            }
            var act = units.Where(u => u.activeSelf).Select(u => u.transform.GetChild(0)).ToList();
            var ds = act.Select(b => Vector3.Distance(b.position, player.transform.position)).ToList();
            // One sample per block, and only when a unit is out, since Min throws on an empty
            // list.
            if (ds.Count > 0) { nearSum += ds.Min(); nearCount++; }
            output.WriteLine($"t {world.Clock.time:F0} heat {heat.heatLevelId} bounty {heat.currentBounty} active {pool.ActiveUnits} kills {scores.CopsKilled} busted {busted.bustedFactor:F2} speed {player.GetComponent<Rigidbody>()!.velocity.Length() * 3.6f:F0} dists {string.Join(",", ds.Select(d => d.ToString("F0")))} hp {string.Join(",", act.Select(b => (b.GetComponent<hp>()!.health / 1000).ToString("F0")))} v {string.Join(",", act.Select(b => (b.GetComponent<Rigidbody>()!.velocity.Length() * 3.6f).ToString("F0")))}");
        }
        // The divisor is at least 1, so a run that never sampled an active unit prints 0.0 and not
        // NaN.
        output.WriteLine($"end dead {hub.GetComponent<OnDeath>()!.dead} busted {busted.busted} wrecked {busted.wrecked} reversing share {reversingFrames / (float)frames:F2} teleports {evasions} mean nearest {nearSum / Math.Max(1, nearCount):F1}");
    }
}

public class ExplorePerf
{
    readonly ITestOutputHelper output;
    public ExplorePerf(ITestOutputHelper o) { output = o; }

    /// <summary>
    /// Times 900 ticks of the bot-played scene, once at the heat it reaches by itself and once with
    /// the bounty pushed far up.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AllOut(bool top)
    {
        using var world = new World(3, PersistentStore.InMemory());
        world.MakeCurrent();
        world.SetService(new LaunchOptions { bot = true });
        Pursuit.Game.scenes.GameScenes.Register(world);
        world.LoadSceneNow(Pursuit.Game.scenes.GameScenes.PursuitScene);
        var hub = GameObject.FindWithTag("GameMaster")!;
        var heat = hub.GetComponent<HeatLevels>()!;
        var pool = hub.GetComponent<policePool>()!;
        world.RunSeconds(3f);
        // The heat climbs one level per physics step, so the two seconds that follow let it rise
        // and the units come out before timing starts.
        if (top) heat.currentBounty = 99_000_000;
        world.RunSeconds(2f);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var times = new List<double>();
        for (int f = 0; f < 900; f++)
        {
            var t0 = sw.Elapsed.TotalMilliseconds;
            world.Tick(1 / 60f);
            times.Add(sw.Elapsed.TotalMilliseconds - t0);
        }
        // Sorting is what makes the percentile an index: 900 * 0.99 is 891, which leaves eight
        // slower ticks above it.
        times.Sort();
        output.WriteLine($"top {top} heat {heat.heatLevelId} active {pool.ActiveUnits} mean {times.Average():F2} ms p99 {times[(int)(times.Count * 0.99)]:F2} ms");
    }
}
