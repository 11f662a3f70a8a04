using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// Creates the player's car on creation: a copy of the template whose object name is the stored selection,
/// at a random object tagged "Respawn". It must be created before anything that looks the player up on its
/// own creation.
/// </summary>
public class SpawnCar : Behaviour
{
    /// <summary>The complete player-car templates, one per car, named as the garage names them.</summary>
    public GameObject[] cars = Array.Empty<GameObject>();
    public GameObject[] spawnPoints = Array.Empty<GameObject>();
    int id;

    protected override void Awake()
    {
        spawnPoints = GameObject.FindGameObjectsWithTag("Respawn");
        if (spawnPoints.Length == 0)
        {
            Log.Error("SpawnCar: the scene has no object tagged \"Respawn\"; no player car is created");
            return;
        }
        foreach (var car in cars)
        {
            if (car == null) continue;
            if (car.name != Prefs.GetString(PlayerPrefsKeys.SelectedCar, PlayerPrefsKeys.StarterCar)) continue;
            // Every spawn point equally likely.
            id = Rand.Range(0, spawnPoints.Length);
            var at = spawnPoints[id].transform;
            Instantiate(car, at.position, at.rotation);
        }
    }
}
