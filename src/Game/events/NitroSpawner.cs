using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>Puts the nitro pickups about the city and brings each back a while after it was taken.</summary>
public class NitroSpawner : RespawningCollectables
{
    public GameObject[] nitroItems = Array.Empty<GameObject>();
    public GameObject[] nitroSpawns = Array.Empty<GameObject>();

    protected override string ItemTag => NitroRefill.Tag;
    protected override string SpawnTag => "NitroSpawnPoint";
    protected override GameObject[] Items { get => nitroItems; set => nitroItems = value; }
    protected override GameObject[] Spawns { get => nitroSpawns; set => nitroSpawns = value; }
}
