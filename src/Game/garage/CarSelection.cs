/*
 * Shows one car at a time by switching scene objects on and off, with i as the index of the
 * current one. Start finds it from the saved name, and the two step methods move it and swap
 * objects. Stepping saves nothing: SelectCar alone writes the name, then loads the pursuit scene.
 */
using Pursuit.Engine;
using Pursuit.Game.scenes;
using Pursuit.Game.catalog;
using Pursuit.Game.models;
using Pursuit.Game.templates;

namespace Pursuit.Game;

/// <summary>A plain chooser over every car, locked or not, stepping round in a circle; loads scenes without a fade.</summary>
public class CarSelection : Behaviour
{
    public GameObject[] cars = Array.Empty<GameObject>();
    public int i;

    protected override void Start()
    {
        string selected = Prefs.GetString(PlayerPrefsKeys.SelectedCar, PlayerPrefsKeys.StarterCar);
        for (int j = 0; j < cars.Length; j++)
        {
            bool shown = cars[j].name == selected;
            cars[j].SetActive(shown);
            // When no name matches, all cars end up hidden and i keeps its value.
            if (shown) i = j;
        }
    }

    public void NextCar()
    {
        if (cars.Length == 0) return;
        if (i < cars.Length - 1)
        {
            i += 1;
            cars[i].SetActive(true);
            cars[i - 1].SetActive(false);
        }
        else
        {
            i = 0;
            cars[0].SetActive(true);
            cars[^1].SetActive(false);
        }
    }

    public void PreviousCar()
    {
        if (cars.Length == 0) return;
        if (i >= 1)
        {
            i -= 1;
            cars[i].SetActive(true);
            cars[i + 1].SetActive(false);
        }
        else
        {
            i = cars.Length - 1;
            cars[^1].SetActive(true);
            cars[0].SetActive(false);
        }
    }

    public void SelectCar()
    {
        // As uint a negative i becomes huge, so one test rejects -1, an index past the end and an
        // empty list.
        if ((uint)i >= (uint)cars.Length) return;
        Prefs.SetString(PlayerPrefsKeys.SelectedCar, cars[i].name);
        SceneManager.LoadScene(GameScenes.PursuitScene);
    }

    public void Loadlevel(string level) => SceneManager.LoadScene(level);
}
