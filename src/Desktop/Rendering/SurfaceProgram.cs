/*
 * Builds one shader program from the shared surface sources by turning the bits of a variant
 * number into #define lines put before both stages. The uniform locations are looked up once in
 * the constructor and kept, so drawing code can set uniforms without searching by name.
 */
namespace Pursuit.Desktop;

/// <summary>One variant of the surface program (lit or not, alpha test or not, a shadow mode) and its uniform locations.</summary>
internal sealed class SurfaceProgram : IDisposable
{
    public readonly GlProgram Program;
    public readonly int ViewProj, CamPos, KeyDir, KeyColor, AmbSky, AmbEquator, AmbGround, Fog, FogColor;
    public readonly int ShadowMap, ShadowVP, ShadowNormalOffset, ShadowParams, PointPos, PointColor, PointDir;
    public readonly int BaseColor, Emission, Cutoff, Smoothness, Premultiply, Tex;
    /// <summary>The camera pass whose uniforms were last given to this program.</summary>
    public long Pass = -1;

    /// <summary>
    /// Flags are single bits and are combined with |, but fog is a two-bit field: 256, 512 and 768
    /// are modes 1, 2 and 3, and 0 is no fog. VariantCount is one past the highest combination, so
    /// a new flag must raise it.
    /// </summary>
    public const int AlphaTest = 1, Lit = 2, Textured = 4, PointLights = 8, ShadowHard = 16, ShadowSoft = 32, Specular = 64, WorldSpace = 128,
        FogLinear = 256, FogExponential = 512, FogSquared = 768, FogBits = 768, VariantCount = 1024;

    /// <param name="filteredShadows">The shadow map compares in its sampler (<see cref="GlExtra.CompareDepth"/>).</param>
    public SurfaceProgram(int variant, bool filteredShadows)
    {
        // Soft wins when both shadow bits are set.
        int shadowMode = (variant & ShadowSoft) != 0 ? 2 : (variant & ShadowHard) != 0 ? 1 : 0;
        string D(int bit) => (variant & bit) != 0 ? "1" : "0";
        // Shifts the fog field down: Lit with FogSquared is 770, 770 & 768 is 768, and 768 / 256
        // gives 3.
        int fogMode = (variant & FogBits) / FogLinear;
        // GLSL wants #version first, so the header leads the source. HW_PCF comes from the
        // argument and not from the variant number.
        var header = $"#version 330\n#define ALPHA_TEST {D(AlphaTest)}\n#define LIT {D(Lit)}\n#define TEXTURED {D(Textured)}\n#define POINT_LIGHTS {D(PointLights)}\n#define SPECULAR {D(Specular)}\n#define SHADOW_MODE {shadowMode}\n#define WORLD_SPACE {D(WorldSpace)}\n#define HW_PCF {(filteredShadows ? 1 : 0)}\n#define FOG_MODE {fogMode}\n";
        Program = new GlProgram($"surface variant {variant}", header + ShaderSources.SurfaceVertex, header + ShaderSources.SurfaceFragmentBody);
        var p = Program;
        ViewProj = p.Loc("uViewProj"); CamPos = p.Loc("uCamPos"); KeyDir = p.Loc("uKeyDir"); KeyColor = p.Loc("uKeyColor");
        AmbSky = p.Loc("uAmbSky"); AmbEquator = p.Loc("uAmbEquator"); AmbGround = p.Loc("uAmbGround");
        Fog = p.Loc("uFog"); FogColor = p.Loc("uFogColor");
        ShadowMap = p.Loc("uShadowMap"); ShadowVP = p.Loc("uShadowVP"); ShadowNormalOffset = p.Loc("uShadowNormalOffset"); ShadowParams = p.Loc("uShadowParams");
        PointPos = p.Loc("uPointPos"); PointColor = p.Loc("uPointColor"); PointDir = p.Loc("uPointDir");
        BaseColor = p.Loc("uBaseColor"); Emission = p.Loc("uEmission"); Cutoff = p.Loc("uCutoff"); Smoothness = p.Loc("uSmoothness");
        Premultiply = p.Loc("uPremultiply"); Tex = p.Loc("uTex");
    }

    public void Dispose() => Program.Dispose();
}
