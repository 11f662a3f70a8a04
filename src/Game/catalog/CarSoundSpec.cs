using Pursuit.Engine;

namespace Pursuit.Game.catalog;

/// <summary>A car's engine character as content/cars.json gives it (see <see cref="EngineVoice"/>).</summary>
public sealed class CarSoundSpec
{
    public int cylinders;
    /// <summary>Hz at pitch 1.</summary>
    public float firingHz;
    /// <summary>Hz.</summary>
    public float bodyHz, raspHz;
    /// <summary>1 (clean) .. 4 (snarling).</summary>
    public float drive;
    /// <summary>0 (smooth) .. 0.5 (lumpy).</summary>
    public float lope;
    /// <summary>Loudness of the engine loop, 0..1.</summary>
    public float volume;

    public EngineVoice Voice => new() { cylinders = cylinders, firingHz = firingHz, bodyHz = bodyHz, raspHz = raspHz, drive = drive, lope = lope };
}
