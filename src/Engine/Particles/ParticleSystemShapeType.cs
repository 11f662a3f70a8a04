namespace Pursuit.Engine;

/// <summary>Where new particles start and which way they fly (in the system's local frame; cones point along +z).</summary>
public enum ParticleSystemShapeType { Cone, Sphere, Hemisphere, Box }
