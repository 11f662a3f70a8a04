namespace Pursuit.Engine;

/// <summary>
/// A shared drawing asset: a shader plus named colour, float, integer and texture properties, keywords, a
/// render queue, tags and pass switches. Renderers read it every frame, so a change shows at once on every
/// renderer that uses it; a renderer's <see cref="MeshRenderer.material"/> hands out a private copy.
/// </summary>
public sealed class Material
{
    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    readonly HashSet<string> keywords = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> tags = new(StringComparer.Ordinal);
    readonly HashSet<string> disabledPasses = new(StringComparer.OrdinalIgnoreCase);
    Shader shaderRef;
    int queue = -1;
    string materialName;

    /// <summary>Grows on every change; the renderer re-reads its cached values when it moves.</summary>
    internal int version;
    /// <summary>The renderer that made this copy for itself (see <see cref="MeshRenderer.material"/>).</summary>
    internal object? instanceOwner;
    /// <summary>The renderer's cached reading of this material.</summary>
    internal object? backendData;

    public Material(Shader shader)
    {
        shaderRef = shader ?? throw new ArgumentNullException(nameof(shader));
        materialName = "";
    }

    public Material(Shader shader, string name) : this(shader) { materialName = name ?? ""; }

    /// <summary>A copy with the same name, shader and every property of the source.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shaderRef = source.shaderRef;
        materialName = source.materialName;
        CopyPropertiesFromMaterial(source);
    }

    /// <summary>A lit material of one colour: the common case when building scenes by code.</summary>
    public static Material Create(string name, Color color, Shader? shader = null)
        => new(shader ?? Shader.Lit, name) { color = color };

    public string name
    {
        get => materialName;
        set => materialName = value ?? "";
    }

    public Shader shader
    {
        get => shaderRef;
        set { shaderRef = value ?? throw new ArgumentNullException(nameof(value)); version++; }
    }

    /// <summary>The base colour ("_BaseColor").</summary>
    public Color color
    {
        get => GetColor("_BaseColor");
        set => SetColor("_BaseColor", value);
    }

    /// <summary>The base texture ("_BaseMap"); multiplies the base and vertex colours.</summary>
    public Texture2D? mainTexture
    {
        get => GetTexture("_BaseMap");
        set => SetTexture("_BaseMap", value);
    }

    /// <summary>Draw order: below 3000 opaque, from 3000 on blended and sorted back to front. -1 means the shader's.</summary>
    public int renderQueue
    {
        get => queue >= 0 ? queue : shaderRef.renderQueue;
        set { queue = value < 0 ? -1 : Math.Min(value, 5000); version++; }
    }

    // ---- properties --------------------------------------------------------------------------------------

    public bool HasProperty(string name)
    {
        var n = Shader.Canonical(name);
        return shaderRef.Declares(n) || colors.ContainsKey(n) || floats.ContainsKey(n) || ints.ContainsKey(n) || textures.ContainsKey(n);
    }

    public void SetColor(string name, Color value)
    {
        colors[Shader.Canonical(name)] = value;
        version++;
    }

    public Color GetColor(string name)
    {
        var n = Shader.Canonical(name);
        if (colors.TryGetValue(n, out var c)) return c;
        return shaderRef.TryGetDefaultColor(n, out c) ? c : Color.clear;
    }

    public void SetFloat(string name, float value)
    {
        var n = Shader.Canonical(name);
        floats[n] = value;
        ints.Remove(n);
        version++;
    }

    /// <summary>The float of that name; an integer set under the name reads as its value.</summary>
    public float GetFloat(string name)
    {
        var n = Shader.Canonical(name);
        if (floats.TryGetValue(n, out var f)) return f;
        if (ints.TryGetValue(n, out var i)) return i;
        return shaderRef.TryGetDefaultFloat(n, out f) ? f : 0f;
    }

    public void SetInt(string name, int value)
    {
        var n = Shader.Canonical(name);
        ints[n] = value;
        floats.Remove(n);
        version++;
    }

    /// <summary>The integer of that name; a float set under the name reads truncated.</summary>
    public int GetInt(string name)
    {
        var n = Shader.Canonical(name);
        if (ints.TryGetValue(n, out var i)) return i;
        return (int)GetFloat(n);
    }

    public void SetInteger(string name, int value) => SetInt(name, value);
    public int GetInteger(string name) => GetInt(name);

    public void SetTexture(string name, Texture2D? value)
    {
        textures[Shader.Canonical(name)] = value;
        version++;
    }

    public Texture2D? GetTexture(string name) => textures.TryGetValue(Shader.Canonical(name), out var t) ? t : null;

    // ---- keywords, tags, passes --------------------------------------------------------------------------

    public void EnableKeyword(string keyword)
    {
        if (keywords.Add(keyword)) version++;
    }

    public void DisableKeyword(string keyword)
    {
        if (keywords.Remove(keyword)) version++;
    }

    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    public string[] shaderKeywords
    {
        get => keywords.OrderBy(k => k, StringComparer.Ordinal).ToArray();
        set
        {
            keywords.Clear();
            foreach (var k in value ?? Array.Empty<string>()) keywords.Add(k);
            version++;
        }
    }

    /// <summary>Sets a tag such as "RenderType"; an empty value removes the override.</summary>
    public void SetOverrideTag(string tag, string value)
    {
        if (string.IsNullOrEmpty(value)) tags.Remove(tag);
        else tags[tag] = value;
        version++;
    }

    /// <summary>The tag's value; for "RenderType" without an override, what the render queue implies.</summary>
    public string GetTag(string tag, bool searchFallbacks, string defaultValue = "")
    {
        if (tags.TryGetValue(tag, out var v)) return v;
        if (tag == "RenderType") return renderQueue >= Shader.TransparentQueue ? "Transparent" : "Opaque";
        return defaultValue;
    }

    public string GetTag(string tag) => GetTag(tag, false);

    /// <summary>Switches a named pass; "ShadowCaster" off means the material casts no shadow.</summary>
    public void SetShaderPassEnabled(string passName, bool enabled)
    {
        bool changed = enabled ? disabledPasses.Remove(passName) : disabledPasses.Add(passName);
        if (changed) version++;
    }

    public bool GetShaderPassEnabled(string passName) => !disabledPasses.Contains(passName);

    /// <summary>Takes every property, keyword, tag, pass switch and the queue of another material (not its name or shader).</summary>
    public void CopyPropertiesFromMaterial(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        colors.Clear(); floats.Clear(); ints.Clear(); textures.Clear(); keywords.Clear(); tags.Clear(); disabledPasses.Clear();
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.ints) ints[kv.Key] = kv.Value;
        foreach (var kv in source.textures) textures[kv.Key] = kv.Value;
        foreach (var k in source.keywords) keywords.Add(k);
        foreach (var kv in source.tags) tags[kv.Key] = kv.Value;
        foreach (var p in source.disabledPasses) disabledPasses.Add(p);
        queue = source.queue;
        version++;
    }

    public override string ToString() => $"Material({materialName}, {shaderRef.name})";
}
