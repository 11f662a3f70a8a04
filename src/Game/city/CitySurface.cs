namespace Pursuit.Game.city;

/// <summary>A flat, coloured patch of the city's top surface at height <see cref="Y"/>.</summary>
public readonly record struct CitySurface(CitySurfaceKind Kind, CityRect Rect, float Y);
