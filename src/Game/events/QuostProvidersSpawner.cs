using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>Puts the event providers about the city and brings each back a while after it was used.</summary>
public class QuostProvidersSpawner : RespawningCollectables
{
    public GameObject[] quostItems = Array.Empty<GameObject>();
    public GameObject[] quostSpawns = Array.Empty<GameObject>();

    protected override string ItemTag => QuostProvider.Tag;
    protected override string SpawnTag => "QuostSpawnPoint";
    protected override GameObject[] Items { get => quostItems; set => quostItems = value; }
    protected override GameObject[] Spawns { get => quostSpawns; set => quostSpawns = value; }
}
