/*
 * Lists light kinds; unset reads as Spot, though Light starts with Point.
 */
namespace Pursuit.Engine;

public enum LightType { Spot, Directional, Point }
