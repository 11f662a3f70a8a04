namespace Pursuit.Engine;

public partial class ParticleSystem
{
    /// <summary>The main settings (duration, looping, start values, gravity, space, limits).</summary>
    public MainModule main => new(this);

    /// <summary>A view of a system's main settings; setting a property changes the system.</summary>
    public struct MainModule
    {
        ParticleSystem ps;
        internal MainModule(ParticleSystem ps) => this.ps = ps;

        /// <summary>Seconds of one emission cycle.</summary>
        public float duration { readonly get => ps.duration; set => ps.duration = float.IsFinite(value) ? MathF.Max(0.05f, value) : 5f; }
        /// <summary>Cycles repeat; switched off, the system runs out at the end of the current cycle.</summary>
        public bool loop { readonly get => ps.looping; set => ps.looping = value; }
        /// <summary>Seconds between Play and the first emission.</summary>
        public float startDelay { readonly get => ps.startDelay; set => ps.startDelay = MathF.Max(0f, value); }
        /// <summary>Seconds a new particle lives.</summary>
        public MinMaxCurve startLifetime { readonly get => ps.startLifetime; set => ps.startLifetime = value; }
        /// <summary>Metres per second along the shape's direction.</summary>
        public MinMaxCurve startSpeed { readonly get => ps.startSpeed; set => ps.startSpeed = value; }
        /// <summary>Diameter in metres; two constants give each particle a random size between them.</summary>
        public MinMaxCurve startSize { readonly get => ps.startSize; set => ps.startSize = value; }
        public MinMaxGradient startColor { readonly get => ps.startColor; set => ps.startColor = value; }
        /// <summary>Share of <see cref="ParticleSystem.gravity"/> that pulls on particles (negative lifts smoke).</summary>
        public float gravityModifier { readonly get => ps.gravityModifier; set => ps.gravityModifier = float.IsFinite(value) ? value : 0f; }
        /// <summary>Air drag: the share of speed lost per second, roughly (0 keeps it).</summary>
        public float drag { readonly get => ps.drag; set => ps.drag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f; }
        public ParticleSystemSimulationSpace simulationSpace { readonly get => ps.simulationSpace; set => ps.simulationSpace = value; }
        public int maxParticles { readonly get => ps.maxParticles; set => ps.maxParticles = Math.Max(0, value); }
        public bool playOnAwake { readonly get => ps.playOnAwake; set => ps.playOnAwake = value; }
        public float simulationSpeed { readonly get => ps.simulationSpeed; set => ps.simulationSpeed = float.IsFinite(value) ? MathF.Max(0f, value) : 1f; }
        /// <summary>Runs on real time instead of game time.</summary>
        public bool useUnscaledTime { readonly get => ps.useUnscaledTime; set => ps.useUnscaledTime = value; }
    }
}
