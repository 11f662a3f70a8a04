#pragma warning disable CS8981 // the pool keeps the all-lowercase name the scenes know it by
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// A self-contained pool of one kind of police unit, apart from the heat levels: when none of its units is
/// out, one comes out 6 to 11 s later at a spawn point near the player, up to <see cref="maxCruisersAtOnce"/>.
/// </summary>
public class enemiesPool : Behaviour
{
    public GameObject? cruiser;
    public int cruisersAmount;
    public int maxCruisersAtOnce = 10;
    /// <summary>A unit is due.</summary>
    public bool timeToSpawn;
    /// <summary>Seconds waited while a unit is due.</summary>
    public float currTime;
    public int count;
    /// <summary>How often the pool checks that it still has a unit out.</summary>
    public const float TopUpInterval = 30f;
    [NonCopied] List<GameObject> units = new();
    [NonCopied] int activeCount;
    [NonCopied] GameObject[] spawns = Array.Empty<GameObject>();
    [NonCopied] GameObject? Player;

    /// <summary>The pool's units, in the order they were made.</summary>
    public IReadOnlyList<GameObject> Units => units;

    protected override void Start()
    {
        spawns = GameObject.FindGameObjectsWithTag("PoliceSpawn");
        Player = GameObject.FindWithTag("Player");
        units = new List<GameObject>();
        if (cruiser != null)
        {
            var at = spawns.Length > 0 ? spawns[0].transform.position : System.Numerics.Vector3.Zero;
            for (int k = 0; k < cruisersAmount; k++)
            {
                var unit = Instantiate(cruiser, at, cruiser.transform.rotation);
                unit.SetActive(false);
                units.Add(unit);
            }
        }
        // Once every unit has been lost, the pool sends another on its own.
        InvokeRepeating(nameof(CountActiveCruisers), TopUpInterval, TopUpInterval);
    }

    protected override void Update()
    {
        if (!timeToSpawn) return;
        currTime += Time.deltaTime;
        // Drawn afresh each frame: never before 6 s, always by the first frame after 11 s.
        if (currTime > Rand.Range(6, 11))
        {
            Fire();
            currTime = 0f;
            timeToSpawn = false;
        }
    }

    /// <summary>Brings out one more unit, unless <see cref="maxCruisersAtOnce"/> are out already.</summary>
    public void Fire()
    {
        activeCount = 0;
        foreach (var u in units)
            if (u.activeSelf) activeCount++;
        if (activeCount >= maxCruisersAtOnce) return;
        var unit = units.Find(u => !u.activeSelf);
        if (unit == null) return;
        if (Choose() is { } point) unit.transform.SetPositionAndRotation(point.transform.position, point.transform.rotation);
        if (unit.transform.childCount > 0 && unit.transform.GetChild(0).GetComponent<hp>() is { } health)
        {
            health.health = health.initHealth;
            health.noHp = false;
        }
        unit.SetActive(true);
    }

    /// <summary>Marks a unit as due when the pool has units and none of them is out.</summary>
    public void CountActiveCruisers()
    {
        foreach (var u in units)
            if (u.activeSelf) count++;
        if (units.Count > 0 && count == 0) timeToSpawn = true;
        count = 0;
    }

    /// <summary>Restores a unit's body and puts it back at a spawn point near the player.</summary>
    public void Respawn(GameObject car)
    {
        var health = car.GetComponent<hp>();
        if (health != null) health.health = health.initHealth;
        if (Choose() is { } point) car.transform.SetPositionAndRotation(point.transform.position, point.transform.rotation);
        if (health != null) health.noHp = false;
        car.SetActive(true);
    }

    GameObject? Choose()
    {
        Player ??= GameObject.FindWithTag("Player");
        return policePool.ClosestQualifying(spawns, Player) ?? policePool.FallbackSpawn(spawns, Player);
    }
}
