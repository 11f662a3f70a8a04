using System.Numerics;
using Pursuit.Engine;
using Rlgl = Raylib_cs.Rlgl;

namespace Pursuit.Desktop;

/// <summary>What the renderer needs of a material, re-read only when the material changed.</summary>
internal sealed class MaterialState
{
    static int nextId;

    public readonly int Id = Interlocked.Increment(ref nextId);
    public object? Owner;
    public int Version = -1;
    public Vector4 BaseColor;
    public Vector3 Emission;
    public bool Lit;
    public bool Particle;
    public float Cutoff;
    public float Smoothness;
    public bool Transparent;
    public int Queue;
    public int SrcBlend, DstBlend;
    public bool ZWrite;
    public bool Premultiply;
    public bool CastsShadows;
    /// <summary>0 no culling, 1 cull front faces, 2 cull back faces.</summary>
    public int Cull;
    public Texture2D? Texture;

    public static MaterialState Of(Material m, object owner)
    {
        if (m.backendData is not MaterialState s || !ReferenceEquals(s.Owner, owner))
        {
            s = new MaterialState { Owner = owner };
            m.backendData = s;
        }
        if (s.Version != m.version) s.Read(m);
        return s;
    }

    void Read(Material m)
    {
        Version = m.version;
        var c = m.GetColor("_BaseColor");
        BaseColor = new Vector4(c.r, c.g, c.b, c.a);
        var e = m.IsKeywordEnabled("_EMISSION") ? m.GetColor("_EmissionColor") : Color.black;
        Emission = new Vector3(MathF.Max(0, e.r), MathF.Max(0, e.g), MathF.Max(0, e.b));
        Lit = m.shader.isLit;
        Particle = m.shader.isParticle;
        Queue = m.renderQueue;
        Transparent = Queue >= Shader.TransparentQueue;
        Cutoff = m.IsKeywordEnabled("_ALPHATEST_ON") || m.GetFloat("_AlphaClip") >= 0.5f ? m.GetFloat("_Cutoff") : -1f;
        Smoothness = Math.Clamp(m.GetFloat("_Smoothness"), 0f, 1f);
        SrcBlend = GlBlend(m.GetInt("_SrcBlend"), Rlgl.SRC_ALPHA);
        DstBlend = GlBlend(m.GetInt("_DstBlend"), Rlgl.ONE_MINUS_SRC_ALPHA);
        if (Transparent && SrcBlend == Rlgl.ONE && DstBlend == Rlgl.ZERO)
        {
            // A material moved to the transparent queue without blend factors still blends by alpha.
            SrcBlend = Rlgl.SRC_ALPHA;
            DstBlend = Rlgl.ONE_MINUS_SRC_ALPHA;
        }
        // Blended surfaces never write depth, so that what lies behind them stays visible whatever the order.
        ZWrite = !Transparent;
        Premultiply = m.IsKeywordEnabled("_ALPHAPREMULTIPLY_ON");
        CastsShadows = !Transparent && m.GetShaderPassEnabled("ShadowCaster");
        Cull = Math.Clamp(m.GetInt("_Cull"), 0, 2);
        Texture = m.mainTexture;
    }

    /// <summary>The engine's blend-factor codes (zero 0, one 1, destination colour 2, ..., one minus source alpha 10) as GL factors.</summary>
    public static int GlBlend(int code, int fallback) => code switch
    {
        0 => Rlgl.ZERO,
        1 => Rlgl.ONE,
        2 => Rlgl.DST_COLOR,
        3 => Rlgl.SRC_COLOR,
        4 => Rlgl.ONE_MINUS_DST_COLOR,
        5 => Rlgl.SRC_ALPHA,
        6 => Rlgl.ONE_MINUS_SRC_COLOR,
        7 => Rlgl.DST_ALPHA,
        8 => Rlgl.ONE_MINUS_DST_ALPHA,
        9 => Rlgl.SRC_ALPHA_SATURATE,
        10 => Rlgl.ONE_MINUS_SRC_ALPHA,
        _ => fallback,
    };
}
