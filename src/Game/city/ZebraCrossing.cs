namespace Pursuit.Game.city;

/// <summary>A pedestrian crossing over a road next to a junction; <see cref="AlongX"/> is the road's own direction.</summary>
public readonly record struct ZebraCrossing(CityRect Rect, bool AlongX, RoadSegment Segment);
