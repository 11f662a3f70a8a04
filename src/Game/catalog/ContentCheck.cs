using Pursuit.Game.city;

namespace Pursuit.Game.catalog;

/// <summary>
/// Loads and checks every tuning file before a window opens, so broken content stops the game at once
/// with the file named, not half-way into the player's first run.
/// </summary>
public static class ContentCheck
{
    /// <summary>Each tuning file of content/ and the loader that reads and checks it.</summary>
    public static readonly (string file, Action load)[] Files =
    {
        (CarCatalog.FileName, () => CarCatalog.Load()),
        (PoliceCatalog.FileName, () => PoliceCatalog.Load()),
        (PoliceHeatTable.FileName, () => PoliceHeatTable.Load()),
        ("city.json", () => CityConfig.Load()),
        (SessionTuning.FileName, () => SessionTuning.Load()),
        (GarageTuning.FileName, () => GarageTuning.Load()),
        (CityLifeTuning.FileName, () => CityLifeTuning.Load()),
        (EventsTuning.FileName, () => EventsTuning.Load()),
        (HazardsSpec.FileName, () => HazardsSpec.Load()),
        (HelicopterSpec.FileName, () => HelicopterSpec.Load()),
        (GraphicsTable.FileName, () => GraphicsTable.Load()),
        (PlayFeelTuning.FileName, () => PlayFeelTuning.Load()),
    };

    /// <summary>Throws <see cref="InvalidDataException"/> naming the first file that cannot be used.</summary>
    public static void All()
    {
        foreach (var (_, load) in Files) load();
    }
}
