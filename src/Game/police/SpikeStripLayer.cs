using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.city;

namespace Pursuit.Game;

/// <summary>
/// At the heat levels that allow road spikes, now and then a police car ahead of the player lays a spike
/// strip across the road in front of the player, on the player's way and far enough ahead to be seen
/// coming: between the player and that police car, across the road the player is on.
/// </summary>
public class SpikeStripLayer : Behaviour
{
    /// <summary>The strips laid in turn; a strip still on the road is not taken again.</summary>
    public GameObject[] strips = Array.Empty<GameObject>();
    /// <summary>Seconds between two strips at least.</summary>
    public float interval;
    /// <summary>The player must be going at least this fast (m/s) to be worth a strip.</summary>
    public float minimumPlayerSpeed;
    /// <summary>How far ahead of the player (m) a strip may lie.</summary>
    public float nearest, farthest;
    /// <summary>A police car this far ahead of the player (m) at most lays the strip.</summary>
    public float copRange;
    [NonCopied] HeatLevels? heat;
    [NonCopied] RoadGrid? roads;
    float wait;
    /// <summary>Strips laid this run.</summary>
    public int laid;

    protected override void Start()
    {
        heat = GetComponent<HeatLevels>();
        wait = interval;
    }

    /// <summary>The road network strips are laid on; without it a strip goes wherever the player is heading.</summary>
    public void UseRoads(RoadGrid grid) => roads = grid;

    protected override void Update()
    {
        if (heat == null || !heat.enabled || heat.heatLevelId <= 0 || heat.heatLevelId >= heat.levels.Length) return;
        if (!heat.levels[heat.heatLevelId].allowRoadSpikes) return;
        wait -= Time.deltaTime;
        if (wait > 0f) return;
        // Not due this time (nobody ahead, too slow, no road): look again shortly.
        wait = TryLay() ? interval : 1f;
    }

    /// <summary>Lays a strip if a police car ahead can: true when one went down.</summary>
    public bool TryLay()
    {
        var player = GameObject.FindWithTag("Player");
        var rb = player?.GetComponent<Rigidbody>();
        if (player == null || rb == null) return false;
        var v = Flat(rb.velocity);
        float speed = v.Length();
        if (speed < minimumPlayerSpeed) return false;
        var heading = v / speed;
        var p = player.transform.position;
        var cop = Layer(p, heading) ?? SendAhead(p, heading);
        if (cop == null) return false;
        float copAhead = Vector3.Dot(Flat(cop.transform.position - p), heading);
        float d = Math.Clamp(copAhead - 8f, nearest, farthest);
        var at = p + heading * d;
        if (roads != null && !roads.IsOnRoad(at.X, at.Z)) return false;
        var strip = strips.FirstOrDefault(s => s != null && !s.activeSelf);
        if (strip == null) return false;
        // Across the road: a strip lies square to the lane, and the lanes run along x or z.
        var along = MathF.Abs(heading.X) > MathF.Abs(heading.Z) ? Vector3.UnitX : Vector3.UnitZ;
        if (roads == null) along = heading;
        float y = Physics.Raycast(at + Vector3.UnitY * 3f, -Vector3.UnitY, out var hit, 8f) ? hit.point.Y : p.Y;
        strip.transform.SetPositionAndRotation(new Vector3(at.X, y + 0.02f, at.Z), Mathx.LookRotation(along));
        strip.SetActive(true);
        laid++;
        return true;
    }

    /// <summary>Seconds a police car sent ahead to lay a strip is left where it waits.</summary>
    public float holdSeconds;

    /// <summary>
    /// With nobody ahead, the police car farthest behind is sent round to a spawn point on the player's way,
    /// beyond where the strip goes, facing the player, and left there while the player comes.
    /// </summary>
    GameObject? SendAhead(Vector3 p, Vector3 heading)
    {
        var pool = GetComponent<policePool>();
        if (pool == null) return null;
        GameObject? far = null;
        float farthestAway = -1f;
        foreach (var cop in GameObject.FindGameObjectsWithTag("Enemy"))
        {
            if (cop.GetComponent<hp>() is { noHp: true } || cop.GetComponent<Buoyancy>() is { Drowned: true }) continue;
            float d = Flat(cop.transform.position - p).Length();
            if (d > farthestAway) { farthestAway = d; far = cop; }
        }
        if (far == null) return null;
        GameObject? spot = null;
        float best = float.MaxValue;
        foreach (var s in GameObject.FindGameObjectsWithTag("PoliceSpawn"))
        {
            var to = Flat(s.transform.position - p);
            float ahead = Vector3.Dot(to, heading);
            float aside = MathF.Abs(Vector3.Dot(to, new Vector3(heading.Z, 0f, -heading.X)));
            if (ahead < nearest + 10f || ahead > farthest + 15f || aside > 10f) continue;
            if (ahead < best) { best = ahead; spot = s; }
        }
        if (spot == null) return null;
        var face = Mathx.LookRotation(-heading);
        pool.SendTo(far, spot.transform.position, face, holdSeconds);
        return far;
    }

    /// <summary>The nearest police car out ahead of the player, in its way and within range.</summary>
    GameObject? Layer(Vector3 p, Vector3 heading)
    {
        GameObject? best = null;
        float bestAhead = float.MaxValue;
        foreach (var cop in GameObject.FindGameObjectsWithTag("Enemy"))
        {
            var to = Flat(cop.transform.position - p);
            float ahead = Vector3.Dot(to, heading);
            if (ahead < nearest || ahead > copRange) continue;
            if (MathF.Abs(Vector3.Dot(to, new Vector3(heading.Z, 0f, -heading.X))) > 20f) continue;
            if (ahead < bestAhead) { bestAhead = ahead; best = cop; }
        }
        return best;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
