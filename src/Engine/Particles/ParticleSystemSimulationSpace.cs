namespace Pursuit.Engine;

/// <summary>World: particles stay where they were emitted. Local: they move with the system's transform.</summary>
public enum ParticleSystemSimulationSpace { Local, World }
