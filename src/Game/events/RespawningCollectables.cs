using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// Collectables that come back: on creation each item goes to a random spawn place; every physics step the
/// shared timer runs once for each missing item, and at expiry one item comes back at a random place. The
/// draw leaves out the last place of the list (with one place, that one is used).
/// </summary>
public abstract class RespawningCollectables : Behaviour
{
    public float timeUntilSpawn = 60f;
    float currentTime;

    protected abstract string ItemTag { get; }
    protected abstract string SpawnTag { get; }
    protected abstract GameObject[] Items { get; set; }
    protected abstract GameObject[] Spawns { get; set; }

    /// <summary>Seconds on the shared timer.</summary>
    public float CurrentTime => currentTime;

    protected override void Awake()
    {
        Items = GameObject.FindGameObjectsWithTag(ItemTag);
        Spawns = GameObject.FindGameObjectsWithTag(SpawnTag);
        foreach (var item in Items) PutAtRandomPlace(item);
    }

    protected override void FixedUpdate()
    {
        foreach (var item in Items)
        {
            if (item.activeSelf) continue;
            currentTime += Time.deltaTime;
            if (currentTime <= timeUntilSpawn) continue;
            PutAtRandomPlace(item);
            item.SetActive(true);
            currentTime = 0f;
        }
    }

    void PutAtRandomPlace(GameObject item)
    {
        if (Spawns.Length == 0) return;
        item.transform.position = Spawns[Rand.Range(0, Spawns.Length - 1)].transform.position;
    }
}
