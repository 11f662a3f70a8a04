namespace Pursuit.Game.city;

/// <summary>The river: an open channel across the whole map, sunk below the street.</summary>
public sealed class CityRiver
{
    public CityRect Channel { get; internal set; }
    public float SurfaceY { get; internal set; }
    public float BedY { get; internal set; }
    /// <summary>The strip beside the water where the two tracks run.</summary>
    public CityRect RailCorridor { get; internal set; }
}
