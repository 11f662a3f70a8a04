using Pursuit.Game.city;

namespace Pursuit.Game.catalog;

/// <summary>
/// Loads and checks every tuning file before a window opens, so broken content stops the game at once
/// with the file named, not half-way into the player's first run.
/// </summary>
public static class ContentCheck
{
    /// <summary>Throws <see cref="InvalidDataException"/> naming the first file that cannot be used.</summary>
    public static void All()
    {
        CarCatalog.Load();
        PoliceCatalog.Load();
        PoliceHeatTable.Load();
        CityConfig.Load();
        SessionTuning.Load();
    }
}
