namespace Pursuit.Engine;

/// <summary>
/// One of the renderer's built-in shaders, found by name. A shader names its properties with their default
/// values and the render queue its materials draw in unless they set their own.
/// </summary>
public sealed class Shader
{
    static readonly Dictionary<string, Shader> byName = new(StringComparer.OrdinalIgnoreCase);
    static readonly List<Shader> all = new();

    public const int GeometryQueue = 2000;
    public const int AlphaTestQueue = 2450;
    public const int TransparentQueue = 3000;

    readonly Dictionary<string, float> floatDefaults;
    readonly Dictionary<string, Color> colorDefaults;
    readonly HashSet<string> textureNames;

    public string name { get; }
    /// <summary>The queue of materials that keep the shader's own (render queue -1).</summary>
    public int renderQueue { get; }
    /// <summary>Lit by the sun, the sky ambient and point lights; unlit shaders show their colour as it is.</summary>
    public bool isLit { get; }
    /// <summary>Particle shaders draw camera-facing quads of a texture or a soft disc.</summary>
    public bool isParticle { get; }
    internal int Id { get; }

    Shader(string name, int queue, bool lit, bool particle, Dictionary<string, float> floats, Dictionary<string, Color> colors, string[] textures)
    {
        this.name = name;
        renderQueue = queue;
        isLit = lit;
        isParticle = particle;
        floatDefaults = floats;
        colorDefaults = colors;
        textureNames = new HashSet<string>(textures, StringComparer.Ordinal);
        Id = all.Count;
    }

    static Shader()
    {
        Register(new Shader("Lit", GeometryQueue, true, false, SurfaceFloats(0f), SurfaceColors(), new[] { "_BaseMap" }),
            "Standard", "Lit/Opaque");
        Register(new Shader("Unlit", GeometryQueue, false, false, SurfaceFloats(0f), SurfaceColors(), new[] { "_BaseMap" }),
            "Unlit/Color", "Unlit/Texture");
        var transparent = SurfaceFloats(1f);
        transparent["_SrcBlend"] = 5f;
        transparent["_DstBlend"] = 10f;
        transparent["_ZWrite"] = 0f;
        Register(new Shader("Transparent", TransparentQueue, true, false, transparent, SurfaceColors(), new[] { "_BaseMap" }),
            "Lit/Transparent");
        var unlitTransparent = new Dictionary<string, float>(transparent);
        Register(new Shader("Unlit Transparent", TransparentQueue, false, false, unlitTransparent, SurfaceColors(), new[] { "_BaseMap" }),
            "Unlit/Transparent");
        var additive = new Dictionary<string, float>(transparent) { ["_SrcBlend"] = 1f, ["_DstBlend"] = 1f, ["_Blend"] = 2f };
        Register(new Shader("Particles", TransparentQueue, false, true, additive, SurfaceColors(), new[] { "_BaseMap" }),
            "Particles/Additive");
        Register(new Shader("Particles Alpha", TransparentQueue, false, true, new Dictionary<string, float>(transparent), SurfaceColors(), new[] { "_BaseMap" }),
            "Particles/Alpha Blended");
    }

    static Dictionary<string, float> SurfaceFloats(float surface) => new(StringComparer.Ordinal)
    {
        ["_Surface"] = surface, ["_Blend"] = 0f, ["_SrcBlend"] = 1f, ["_DstBlend"] = 0f, ["_ZWrite"] = 1f,
        ["_AlphaClip"] = 0f, ["_Cutoff"] = 0.5f, ["_Cull"] = 2f, ["_Smoothness"] = 0f, ["_Metallic"] = 0f,
    };

    static Dictionary<string, Color> SurfaceColors() => new(StringComparer.Ordinal)
    {
        ["_BaseColor"] = Color.white, ["_EmissionColor"] = Color.black,
    };

    static Shader Register(Shader s, params string[] aliases)
    {
        all.Add(s);
        byName[s.name] = s;
        foreach (var a in aliases) byName[a] = s;
        return s;
    }

    /// <summary>The built-in shader with this name (or one of its aliases); null if there is none.</summary>
    public static Shader? Find(string name)
    {
        if (name != null && byName.TryGetValue(name, out var s)) return s;
        Log.Once("shader-missing:" + name, LogLevel.Warning, $"shader '{name}' is not built in (known: {string.Join(", ", all.Select(x => x.name))})");
        return null;
    }

    public static Shader Lit => byName["Lit"];
    public static Shader Unlit => byName["Unlit"];
    public static Shader Transparent => byName["Transparent"];
    public static Shader Particles => byName["Particles"];

    /// <summary>The aliases that game code may use for the base colour and texture, folded onto one name.</summary>
    internal static string Canonical(string property) => property switch
    {
        "_Color" => "_BaseColor",
        "_MainTex" => "_BaseMap",
        "_EmissiveColor" => "_EmissionColor",
        "_Glossiness" => "_Smoothness",
        _ => property,
    };

    internal bool TryGetDefaultFloat(string property, out float value) => floatDefaults.TryGetValue(property, out value);
    internal bool TryGetDefaultColor(string property, out Color value) => colorDefaults.TryGetValue(property, out value);

    internal bool Declares(string property)
        => floatDefaults.ContainsKey(property) || colorDefaults.ContainsKey(property) || textureNames.Contains(property);

    public override string ToString() => $"Shader({name})";
}
