// TEMPORARY diagnostic, to be deleted.
using System.Numerics;
using System.Reflection;
using System.Text;
using Pursuit.Engine;
using Pursuit.Game.scenes;

namespace Pursuit.Game.Tests.Scenes;

/// <summary>
/// Put on the player's car by Probe, which compares lastEnemyTouch with the current time to tell
/// whether police are touching the car. Enter and stay both refresh the time, so a lasting contact
/// stays recent.
/// </summary>
public class ProbeContact : Behaviour
{
    /// <summary>
    /// Starts far in the past, so at time 0 the gap is 100 s and does not pass the 0.1 s contact
    /// test.
    /// </summary>
    public float lastEnemyTouch = -100f;
    public string lastOther = "";
    protected internal override void OnCollisionStay(Collision c) => Note(c);
    protected internal override void OnCollisionEnter(Collision c) => Note(c);
    void Note(Collision c)
    {
        // lastOther is never cleared, so a trace line can name something the car left long ago.
        if (c.gameObject.CompareTag("Enemy")) lastEnemyTouch = Time.time;
        else lastOther = c.gameObject.name;
    }
}

public class BotProbe
{
    [Fact]
    public void Probe()
    {
        var seedsEnv = Environment.GetEnvironmentVariable("BOTPROBE_SEEDS");
        // Without the seed list the test passes at once and runs nothing.
        if (seedsEnv == null) return;
        bool police = Environment.GetEnvironmentVariable("BOTPROBE_POLICE") == "1";
        bool trace = Environment.GetEnvironmentVariable("BOTPROBE_TRACE") == "1";
        float seconds = float.Parse(Environment.GetEnvironmentVariable("BOTPROBE_SECONDS") ?? "60");
        var summary = new StringBuilder();
        foreach (var s in seedsEnv.Split(','))
        {
            int seed = int.Parse(s);
            using var world = new World(seed, PersistentStore.InMemory()) { RethrowComponentErrors = true };
            world.MakeCurrent();
            world.SetService(new LaunchOptions { bot = true });
            GameScenes.Register(world);
            world.LoadSceneNow(GameScenes.PursuitScene);
            var hub = GameObject.FindWithTag("GameMaster")!;
            var heat = hub.GetComponent<HeatLevels>()!;
            // Cut after the scene has loaded and before the first tick, leaving only the starting
            // level.
            if (!police) heat.levels = heat.levels[..1];
            var carGo = GameObject.FindWithTag("Player")!;
            var probe = carGo.AddComponent<ProbeContact>();
            var car = carGo.transform;
            var rb = carGo.GetComponent<Rigidbody>()!;
            var ai = carGo.GetComponent<carai>()!;
            var gate = hub.GetComponent<StartToPlay>()!;
            var dead = hub.GetComponent<OnDeath>()!;
            var busted = carGo.GetComponent<PlayerBustedManager>()!;
            var bot = world.FindComponents<PursuitBot>(false).First();
            // Looked up by name: if the field is renamed this yields null, and the traced run
            // fails where the value is read.
            var rev = typeof(PursuitBot).GetField("reversingFor", BindingFlags.NonPublic | BindingFlags.Instance)!;
            float longestStill = 0f, still = 0f, driven = 0f, longestFree = 0f, free = 0f, zeroThrottle = 0f, longestZero = 0f;
            var anchor = car.position; var last = car.position;
            var log = new StringBuilder();
            float at = 0f, worstAt = 0f, worstFreeAt = 0f;
            int frame;
            for (frame = 0; frame < seconds * 60 && !dead.dead; frame++)
            {
                world.Tick(1f / 60f);
                at = frame / 60f;
                var p = car.position;
                driven += Vector3.Distance(Flat(p), Flat(last));
                last = p;
                bool held = Time.time - probe.lastEnemyTouch < 0.1f;
                // Standing is time spent within 3 m of the anchor, which moves only when the car
                // gets farther away. A car creeping at 1 m/s therefore reaches about 3 s before
                // the reset. Nothing counts while the start gate is enabled. Free time leaves out
                // police contact: 4 s standing with 1.5 s of it held gives still 4 and free 2.5.
                if (Vector3.Distance(Flat(p), Flat(anchor)) > 3f) { anchor = p; still = 0f; free = 0f; }
                else if (!gate.enabled) { still += 1f / 60f; if (!held) free += 1f / 60f; }
                // Updated on every frame that extends the record, so worstAt ends up as the end of
                // the longest stand, not its beginning.
                if (still > longestStill) { longestStill = still; worstAt = at; }
                if (free > longestFree) { longestFree = free; worstFreeAt = at; }
                // Only an unbroken stretch counts; one frame with any throttle starts it again
                // from zero.
                if (!gate.enabled && ai.verticalAxis == 0f) { zeroThrottle += 1f / 60f; longestZero = MathF.Max(longestZero, zeroThrottle); } else zeroThrottle = 0f;
                // Every 15th frame gives four lines per simulated second.
                if (trace && frame % 15 == 0)
                {
                    var wp = bot.Waypoint; var q = bot.Quarry;
                    log.AppendLine($"{at,6:0.00} p=({p.X,7:0.0},{p.Y,5:0.0},{p.Z,7:0.0}) yaw={car.eulerAngles.Y,4:0} up={car.up.Y:0.00} v={rb.velocity.Length(),5:0.0} in=({ai.verticalAxis,4:0.0},{ai.horizontalAxis,5:0.00}) rev={(float)rev.GetValue(bot)!:0.0} still={still:0.0} held={held} other={probe.lastOther} wp={(wp == null ? "-" : $"{wp.name}@({wp.transform.position.X:0},{wp.transform.position.Z:0})")} q={(q == null ? "-" : $"{q.name}@{Vector3.Distance(q.transform.position, p):0}({q.transform.position.X:0},{q.transform.position.Z:0}) los={Los(p, q.transform.position)}")}");
                }
            }
            string end = busted.EndReason;
            summary.AppendLine($"seed {seed,3} police={police} still={longestStill,4:0.0}s@{worstAt:0} free={longestFree,4:0.0}s@{worstFreeAt:0} zeroThr={longestZero:0.0} driven={driven,5:0}m end={end} at={at:0.0} heat={heat.heatLevelId}");
            // The directory must exist already, as WriteAllText does not create it. The "p" suffix
            // keeps runs with police from overwriting those without.
            if (trace) File.WriteAllText($"/tmp/botprobe/seed{seed}{(police ? "p" : "")}.txt", log.ToString());
        }
        // Written after the last seed, so an exception in any run leaves no new summary.
        File.WriteAllText($"/tmp/botprobe/summary{(police ? "p" : "")}.txt", summary.ToString());
    }

    /// <summary>
    /// Both ends are put 0.8 m above a's height, so the line is level and b's own height is
    /// ignored: with a at 1 and b at 6, it runs at 1.8. A blocked line gives name, distance and
    /// "dyn" for any collider with a rigidbody, otherwise "static".
    /// </summary>
    static string Los(Vector3 a, Vector3 b)
    {
        var up = Vector3.UnitY * 0.8f;
        if (!Physics.Linecast(a + up, b with { Y = a.Y } + up, out var hit)) return "clear";
        return $"{hit.collider?.name}:{hit.distance:0.0}:{(hit.collider?.attachedRigidbody != null ? "dyn" : "static")}";
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
