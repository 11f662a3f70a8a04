namespace Pursuit.Game.catalog;

/// <summary>A car's nitro as content/cars.json gives it.</summary>
public sealed class NitroSpec
{
    /// <summary>The boost's push divided by 5, N (the push itself is five times this).</summary>
    public float nitroThrust;
    /// <summary>Tank per second of boost; 1 ÷ this is how long a full tank lasts, s.</summary>
    public float nitroUsageRate;
    /// <summary>How far the boost lifts the top speed, km/h.</summary>
    public float exraTopSpeed;
    /// <summary>How fast the top speed climbs while boosting, km/h per s.</summary>
    public float accelerationRate;
    /// <summary>How fast it falls back after the boost, km/h per s.</summary>
    public float deaccelerationRate;
}
