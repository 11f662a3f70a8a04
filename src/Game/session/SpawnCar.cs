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
        var chosen = ChosenTemplate();
        if (chosen == null) return;
        // Every spawn point equally likely.
        id = Rand.Range(0, spawnPoints.Length);
        var at = spawnPoints[id].transform;
        Instantiate(chosen, at.position, at.rotation);
    }

    /// <summary>The template named by the stored selection. A selection that names no car (an edited save,
    /// a car taken out of the game) falls back to the starter car, so a run always has a player.</summary>
    GameObject? ChosenTemplate()
    {
        string selected = Prefs.GetString(PlayerPrefsKeys.SelectedCar, PlayerPrefsKeys.StarterCar);
        var match = cars.FirstOrDefault(c => c != null && c.name == selected);
        if (match != null) return match;
        var starter = cars.FirstOrDefault(c => c != null && c.name == PlayerPrefsKeys.StarterCar);
        if (starter != null)
            Log.Warn($"SpawnCar: the selected car \"{selected}\" is not one of the game's cars; the run starts with \"{PlayerPrefsKeys.StarterCar}\"");
        else
            Log.Error($"SpawnCar: neither the selected car \"{selected}\" nor the starter car is among the templates; no player car is created");
        return starter;
    }
}
