namespace Pursuit.Game.city;

/// <summary>A road deck across the river, with a pavement and a railing on each side.</summary>
public sealed class CityBridge
{
    public RoadSegment Segment { get; internal set; } = null!;
    /// <summary>The whole deck over the water, pavements included.</summary>
    public CityRect Deck { get; internal set; }
}
