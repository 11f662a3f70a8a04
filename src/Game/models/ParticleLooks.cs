using Pursuit.Engine;
using Pursuit.Game.catalog;
using Pursuit.Game.templates;
using Pursuit.Game.scenes;

namespace Pursuit.Game.models;

/// <summary>
/// The looks the game's particles share: smoke and dust puffs that swell as they age and fade away, and the
/// glowing bursts of fire, sparks and pickups thrown out of a sphere.
/// </summary>
internal static class ParticleLooks
{
    /// <summary>
    /// Glowing particles in the world, <paramref name="burst"/> thrown out of a sphere of
    /// <paramref name="radius"/> at once, and <paramref name="rateOverTime"/> a second after that while it plays.
    /// </summary>
    public static void GlowingBurst(ParticleSystem ps, int burst, float radius, float rateOverTime = 0f)
    {
        var main = ps.main;
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.blendMode = ParticleBlendMode.Additive;
        var emission = ps.emission;
        emission.rateOverTime = rateOverTime;
        emission.SetBursts(new ParticleSystem.Burst(0f, burst));
        var shape = ps.shape;
        shape.shapeType = ParticleSystemShapeType.Sphere;
        shape.radius = radius;
    }

    /// <summary>Particles keep their colour at birth and fade to <paramref name="end"/> as they die.</summary>
    public static void FadeTo(ParticleSystem ps, Color end)
    {
        var colour = ps.colorOverLifetime;
        colour.enabled = true;
        colour.start = Color.white;
        colour.end = end;
    }

    public static void GrowAndFade(ParticleSystem ps, float startSize, float endSize)
    {
        var size = ps.sizeOverLifetime;
        size.enabled = true;
        size.start = startSize;
        size.end = endSize;
        var colour = ps.colorOverLifetime;
        colour.enabled = true;
        colour.start = Color.white;
        colour.end = new Color(1f, 1f, 1f, 0f);
    }
}
