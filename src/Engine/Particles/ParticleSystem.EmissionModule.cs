namespace Pursuit.Engine;

public partial class ParticleSystem
{
    /// <summary>How many particles are born: per second, per metre moved and in bursts.</summary>
    public EmissionModule emission => new(this);

    public struct EmissionModule
    {
        ParticleSystem ps;
        internal EmissionModule(ParticleSystem ps) => this.ps = ps;

        public bool enabled { readonly get => ps.emissionEnabled; set => ps.emissionEnabled = value; }
        /// <summary>Particles per second (a curve runs over the duration).</summary>
        public MinMaxCurve rateOverTime { readonly get => ps.rateOverTime; set => ps.rateOverTime = value; }
        /// <summary>Particles per metre the system moves.</summary>
        public MinMaxCurve rateOverDistance { readonly get => ps.rateOverDistance; set => ps.rateOverDistance = value; }
        public readonly int burstCount => ps.bursts.Length;
        public readonly Burst GetBurst(int index) => ps.bursts[index];
        public void SetBursts(params Burst[] bursts) => ps.bursts = bursts is null ? Array.Empty<Burst>() : (Burst[])bursts.Clone();
    }

    /// <summary>A number of particles born at once at a time of the cycle, optionally repeated.</summary>
    public struct Burst
    {
        public float time;
        public int count;
        public int cycleCount;
        public float repeatInterval;

        public Burst(float time, int count)
        {
            this.time = time;
            this.count = count;
            cycleCount = 1;
            repeatInterval = 0.01f;
        }

        public Burst(float time, int count, int cycleCount, float repeatInterval)
        {
            this.time = time;
            this.count = count;
            this.cycleCount = cycleCount;
            this.repeatInterval = repeatInterval;
        }
    }
}
