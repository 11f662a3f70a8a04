namespace Pursuit.Engine;

public partial class ParticleSystem
{
    /// <summary>A factor on each particle's start size over its life: from <c>start</c> to <c>end</c>, or a curve over 0..1.</summary>
    public SizeOverLifetimeModule sizeOverLifetime => new(this);

    public struct SizeOverLifetimeModule
    {
        ParticleSystem ps;
        internal SizeOverLifetimeModule(ParticleSystem ps) => this.ps = ps;

        public bool enabled { readonly get => ps.sizeOverLifetimeEnabled; set => ps.sizeOverLifetimeEnabled = value; }
        public float start { readonly get => ps.sizeStart; set => ps.sizeStart = MathF.Max(0f, value); }
        /// <summary>Above 1 grows (smoke), below shrinks (sparks).</summary>
        public float end { readonly get => ps.sizeEnd; set => ps.sizeEnd = MathF.Max(0f, value); }
        /// <summary>When set, the factor is this curve at the particle's age 0..1 instead of start..end.</summary>
        public AnimationCurve? curve { readonly get => ps.sizeCurve; set => ps.sizeCurve = value; }
    }
}
