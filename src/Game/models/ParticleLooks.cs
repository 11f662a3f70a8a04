using Pursuit.Engine;
using Pursuit.Game.catalog;
using Pursuit.Game.templates;
using Pursuit.Game.scenes;

namespace Pursuit.Game.models;

/// <summary>The look every smoke and dust cloud of the game shares: puffs swell as they age and fade away.</summary>
internal static class ParticleLooks
{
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
