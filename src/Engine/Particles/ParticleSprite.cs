namespace Pursuit.Engine;

/// <summary>The sprite the renderer puts on each particle.</summary>
public enum ParticleSprite { SoftCircle, Circle, Square }
