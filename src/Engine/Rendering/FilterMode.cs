/*
 * Lists three filter choices; an unset value reads as Point.
 */
namespace Pursuit.Engine;

public enum FilterMode { Point, Bilinear, Trilinear }
