namespace Pursuit.Game;

/// <summary>
/// The keys of the persistent player record, written once here so that no reader or writer spells one on
/// its own. Per-car keys are the car's object name followed directly by a suffix.
/// </summary>
public static class PlayerPrefsKeys
{
    /// <summary>int, default 0: the player's money.</summary>
    public const string Money = "money";
    /// <summary>string, default <see cref="StarterCar"/>: object name of the car chosen for the next run.</summary>
    public const string SelectedCar = "SelectedCar";
    /// <summary>float, default 0: longest run in seconds of game time.</summary>
    public const string BestTime = "BestTime";
    /// <summary>int, default 0: most police cars destroyed in one run.</summary>
    public const string BestKills = "BestKills";
    /// <summary>float, default 0: longest single airtime in seconds.</summary>
    public const string BestAirtime = "BestAirtime";
    /// <summary>string, default "": the speed in km/h of each second of the longest run, comma separated; drawn beside a run's chart.</summary>
    public const string BestRunSpeeds = "BestRunSpeeds";
    /// <summary>int, default 0: 1 = the player's car has infinite nitro.</summary>
    public const string InfiniteNitro = "tidalquickfern";
    /// <summary>int, default 0: 1 = the first-play tutorial prompt was dismissed.</summary>
    public const string FirstTutorial = "FirstTut5";
    /// <summary>int, default 0: graphics level, 0 none chosen yet, 1 low, 2 medium, 3 high.</summary>
    public const string GraphicsLevel = "graphiclLevel";
    /// <summary>float: the screen's size in pixels when the graphics level was first chosen.</summary>
    public const string NativeResolutionX = "nativeResolutionX";
    public const string NativeResolutionY = "nativeResolutionY";
    /// <summary>int, default 0: 1 = bloom on.</summary>
    public const string Bloom = "Bloom";
    /// <summary>int, default 0: index of the chosen resolution entry.</summary>
    public const string Resolution = "Resolution";
    /// <summary>int, default 0: 1 = the rating prompt is never shown again.</summary>
    public const string Rated = "GPrated1";
    /// <summary>int, default 0: enables of the rating prompt's host while not rated.</summary>
    public const string RateSpaces = "GPrateSpaces1";
    /// <summary>int, default 0: <see cref="RateSpaces"/> when the prompt was last shown.</summary>
    public const string LastRateSpace = "LastSapce1";

    /// <summary>Suffix of the per-car unlock key (int, 1 = unlocked).</summary>
    public const string UnlockedStatusSuffix = "UnlockedStatus";
    /// <summary>Suffix of the per-car paint key (int, index into the car's colour list).</summary>
    public const string ColorSuffix = "Color";

    /// <summary>The car every player owns, and the selection before any choice.</summary>
    public const string StarterCar = "bmv z4";

    public static string UnlockedStatus(string carName) => carName + UnlockedStatusSuffix;
    public static string Color(string carName) => carName + ColorSuffix;
}
