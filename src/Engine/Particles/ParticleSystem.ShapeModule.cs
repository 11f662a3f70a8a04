using System.Numerics;

namespace Pursuit.Engine;

public partial class ParticleSystem
{
    /// <summary>Where particles are born and which way they start, in the system's local frame.</summary>
    public ShapeModule shape => new(this);

    public struct ShapeModule
    {
        ParticleSystem ps;
        internal ShapeModule(ParticleSystem ps) => this.ps = ps;

        /// <summary>Off: every particle starts at the system's position, along its forward axis.</summary>
        public bool enabled { readonly get => ps.shapeEnabled; set => ps.shapeEnabled = value; }
        public ParticleSystemShapeType shapeType { readonly get => ps.shapeType; set => ps.shapeType = value; }
        /// <summary>Radius of the cone's base disc or of the sphere, in metres.</summary>
        public float radius { readonly get => ps.shapeRadius; set => ps.shapeRadius = MathF.Max(0f, value); }
        /// <summary>Cone: degrees between the axis and the directions at the rim (0 is a straight jet).</summary>
        public float angle { readonly get => ps.shapeAngle; set => ps.shapeAngle = Math.Clamp(value, 0f, 90f); }
        /// <summary>1 fills the disc or sphere, 0 emits from its rim only.</summary>
        public float radiusThickness { readonly get => ps.shapeRadiusThickness; set => ps.shapeRadiusThickness = Mathx.Clamp01(value); }
        /// <summary>Box: its size in metres.</summary>
        public Vector3 scale { readonly get => ps.shapeBoxSize; set => ps.shapeBoxSize = value; }
    }
}
