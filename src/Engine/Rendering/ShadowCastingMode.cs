/*
 * Four shadow casting choices; Off is 0, the enum's default.
 */
namespace Pursuit.Engine;

public enum ShadowCastingMode { Off, On, TwoSided, ShadowsOnly }
