/*
 * Selects whether a value is one constant, two constants or a curve.
 */
namespace Pursuit.Engine;

public enum ParticleSystemCurveMode { Constant, TwoConstants, Curve }
