using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The garage's caption of the car on the turntable: its name, its place among the cars the player owns,
/// and a line of its figures. It follows whatever car the chooser shows, however it got there.
/// </summary>
public class GarageCarInfo : Behaviour
{
    public SelectUnlockedCar? chooser;
    public Text? nameText;
    public Text? detailText;
    public Text? ownedText;
    /// <summary>One line of figures per entry of the chooser's cars, same order.</summary>
    public string[] details = Array.Empty<string>();

    GameObject? shown;
    int lastOwned = -1;

    protected override void LateUpdate()
    {
        if (chooser == null) return;
        var cars = chooser.cars;
        GameObject? now = null;
        int index = -1;
        for (int j = 0; j < cars.Length; j++)
            if (cars[j] != null && cars[j].activeSelf) { now = cars[j]; index = j; if (j == chooser.i) break; }

        int owned = 0, place = 0;
        for (int j = 0; j < cars.Length; j++)
        {
            if (cars[j] == null || Prefs.GetInt(PlayerPrefsKeys.UnlockedStatus(cars[j].name), 0) != 1) continue;
            owned++;
            if (j <= index) place = owned;
        }
        if (now == shown && owned == lastOwned) return;
        shown = now;
        lastOwned = owned;

        // No car on the table: a loot box is on its way with the next one.
        if (nameText != null) nameText.text = now == null ? "? ? ?" : now.name.ToUpperInvariant();
        if (detailText != null) detailText.text = now != null && index < details.Length ? details[index] : now == null ? "Your next car is in the box" : "";
        if (ownedText != null)
            ownedText.text = now == null ? "" : place > 0 ? $"CAR {place} OF {owned} OWNED" : "NOT OWNED YET";
    }
}
