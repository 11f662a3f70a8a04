/*
 * Selects whether a colour setting holds one colour or two.
 */
namespace Pursuit.Engine;

public enum ParticleSystemGradientMode { Color, TwoColors }
