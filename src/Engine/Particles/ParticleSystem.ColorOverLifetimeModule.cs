namespace Pursuit.Engine;

public partial class ParticleSystem
{
    /// <summary>A tint that multiplies each particle's start colour, blended from <c>start</c> at birth to <c>end</c> at death.</summary>
    public ColorOverLifetimeModule colorOverLifetime => new(this);

    public struct ColorOverLifetimeModule
    {
        ParticleSystem ps;
        internal ColorOverLifetimeModule(ParticleSystem ps) => this.ps = ps;

        public bool enabled { readonly get => ps.colorOverLifetimeEnabled; set => ps.colorOverLifetimeEnabled = value; }
        public Color start { readonly get => ps.colorStart; set => ps.colorStart = value; }
        /// <summary>For a fade-out: <c>Color.white.WithAlpha(0)</c>.</summary>
        public Color end { readonly get => ps.colorEnd; set => ps.colorEnd = value; }
    }
}
