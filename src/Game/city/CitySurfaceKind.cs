/*
 * Sorts the flat ground patches of CitySurface by kind of ground.
 */
namespace Pursuit.Game.city;

public enum CitySurfaceKind { Asphalt, Pavement, Lot, Grass, Gravel }
