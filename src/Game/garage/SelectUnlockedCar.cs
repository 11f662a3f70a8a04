using Pursuit.Engine;
using Pursuit.Game.scenes;
using Pursuit.Game.catalog;
using Pursuit.Game.models;
using Pursuit.Game.templates;

namespace Pursuit.Game;

/// <summary>
/// The garage's car chooser over the unlocked cars: shows one display car at a time, steps to the next or
/// previous unlocked one (never wrapping), and on confirm stores the choice and fades to the pursuit scene.
/// Sits on the garage hub beside the <see cref="ScreenFade"/>.
/// </summary>
public class SelectUnlockedCar : Behaviour
{
    /// <summary>The display cars, one per car; their object names are the car names.</summary>
    public GameObject[] cars = Array.Empty<GameObject>();
    /// <summary>Index in <see cref="cars"/> of the shown car.</summary>
    public int i;
    public GameObject? nextButton;
    public GameObject? backButton;
    public int unlockedCars;

    protected override void Start()
    {
        SelectOnExitLootbox();
        foreach (var car in cars)
        {
            if (IsUnlocked(car)) unlockedCars++;
            SetNavButtons(unlockedCars >= 2);
        }
    }

    /// <summary>Unlocks the starter car and shows the stored selection.</summary>
    public void SelectOnExitLootbox()
    {
        Prefs.SetInt(PlayerPrefsKeys.UnlockedStatus(PlayerPrefsKeys.StarterCar), 1);
        string selected = Prefs.GetString(PlayerPrefsKeys.SelectedCar, PlayerPrefsKeys.StarterCar);
        for (int j = 0; j < cars.Length; j++)
        {
            if (cars[j] == null) continue;
            bool shown = cars[j].name == selected;
            cars[j].SetActive(shown);
            if (shown) i = j;
        }
    }

    public void NextCar() => Id(true);
    public void PreviousCar() => Id(false);

    /// <summary>Steps to the nearest unlocked car after (<paramref name="next"/>) or before the shown one; stays at the ends.</summary>
    public void Id(bool next)
    {
        if (next)
        {
            for (int j = i + 1; j < cars.Length; j++)
                if (IsUnlocked(cars[j])) { Show(j); return; }
            return;
        }
        if (i == 0) return;
        for (int j = i - 1; j >= 0; j--)
            if (IsUnlocked(cars[j])) { Show(j); return; }
    }

    /// <summary>Stores the shown car as the selection and fades to the pursuit scene.</summary>
    public void SelectCar()
    {
        if ((uint)i >= (uint)cars.Length || cars[i] == null) return;
        Prefs.SetString(PlayerPrefsKeys.SelectedCar, cars[i].name);
        GetComponent<ScreenFade>()?.FadeScreen(true, 1, GameScenes.PursuitScene);
    }

    public void DisableAllCars()
    {
        foreach (var car in cars) car?.SetActive(false);
    }

    public void EnableNavButtons() => SetNavButtons(true);

    public void EnableSelectedCar()
    {
        for (int j = 0; j < cars.Length; j++) cars[j]?.SetActive(j == i);
    }

    void Show(int j)
    {
        i = j;
        EnableSelectedCar();
    }

    void SetNavButtons(bool shown)
    {
        nextButton?.SetActive(shown);
        backButton?.SetActive(shown);
    }

    static bool IsUnlocked(GameObject? car)
        => car != null && Prefs.GetInt(PlayerPrefsKeys.UnlockedStatus(car.name), 0) == 1;
}
