/*
 * Describes one tree as an immutable value, compared by its contents.
 */
using System.Numerics;

namespace Pursuit.Game.city;

public readonly record struct CityTree(Vector3 Base, float Height, float CanopyRadius);
