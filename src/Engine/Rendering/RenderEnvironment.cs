namespace Pursuit.Engine;

/// <summary>One world's lighting environment; <see cref="RenderSettings"/> reads and writes it. Each scene starts from the defaults.</summary>
public sealed class RenderEnvironment : ISceneScoped
{
    public AmbientMode ambientMode = AmbientMode.Skybox;
    public Color ambientSkyColor = new(0.52f, 0.62f, 0.78f);
    public Color ambientEquatorColor = new(0.45f, 0.47f, 0.50f);
    public Color ambientGroundColor = new(0.25f, 0.23f, 0.21f);
    public Color ambientLight = new(0.4f, 0.4f, 0.45f);
    public float ambientIntensity = 1f;

    public bool fog;
    public Color fogColor = new(0.72f, 0.80f, 0.90f);
    /// <summary>Fog takes the sky's horizon colour instead of <see cref="fogColor"/> (so it darkens at night).</summary>
    public bool fogColorFromSky = true;
    public FogMode fogMode = FogMode.ExponentialSquared;
    public float fogDensity = 0.01f;
    public float fogStartDistance;
    public float fogEndDistance = 300f;

    /// <summary>The light used as the sun; when unset, the brightest enabled directional light.</summary>
    public Light? sun;
    /// <summary>A faint light from the side opposite the sun while the sun is down.</summary>
    public bool moonLight = true;
    public Color moonColor = new(0.55f, 0.65f, 0.95f);
    public float moonIntensity = 0.25f;

    public void Reset()
    {
        var d = new RenderEnvironment();
        ambientMode = d.ambientMode; ambientSkyColor = d.ambientSkyColor; ambientEquatorColor = d.ambientEquatorColor;
        ambientGroundColor = d.ambientGroundColor; ambientLight = d.ambientLight; ambientIntensity = d.ambientIntensity;
        fog = d.fog; fogColor = d.fogColor; fogColorFromSky = d.fogColorFromSky; fogMode = d.fogMode; fogDensity = d.fogDensity;
        fogStartDistance = d.fogStartDistance; fogEndDistance = d.fogEndDistance; sun = null;
        moonLight = d.moonLight; moonColor = d.moonColor; moonIntensity = d.moonIntensity;
    }

    public void OnSceneUnloaded() => Reset();

    /// <summary>The sun the renderer uses this frame.</summary>
    internal Light? FindSun(RenderRegistry registry)
    {
        if (sun != null && !sun.IsDestroyed && sun.isActiveAndEnabled && sun.type == LightType.Directional) return sun;
        Light? best = null;
        foreach (var l in registry.lights)
            if (l.type == LightType.Directional && (best == null || l.intensity > best.intensity)) best = l;
        return best;
    }
}
