namespace Pursuit.Engine;

public partial class ParticleSystem
{
    /// <summary>An acceleration on every particle, per axis; curves run over each particle's life.</summary>
    public ForceOverLifetimeModule forceOverLifetime => new(this);

    public struct ForceOverLifetimeModule
    {
        ParticleSystem ps;
        internal ForceOverLifetimeModule(ParticleSystem ps) => this.ps = ps;

        public bool enabled { readonly get => ps.forceEnabled; set => ps.forceEnabled = value; }
        public MinMaxCurve x { readonly get => ps.forceX; set => ps.forceX = value; }
        public MinMaxCurve y { readonly get => ps.forceY; set => ps.forceY = value; }
        public MinMaxCurve z { readonly get => ps.forceZ; set => ps.forceZ = value; }
        /// <summary>Local: the axes turn with the system's transform; World: they are the world's.</summary>
        public ParticleSystemSimulationSpace space { readonly get => ps.forceSpace; set => ps.forceSpace = value; }
    }
}
