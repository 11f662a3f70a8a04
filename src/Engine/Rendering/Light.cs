namespace Pursuit.Engine;

/// <summary>
/// A light. The sun is a directional light shining along its object's forward axis; point and spot lights
/// light what is within their range. Only the sun casts shadows.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Point;
    public Color color = Color.white;
    public float intensity = 1f;
    /// <summary>Reach of point and spot lights in metres.</summary>
    public float range = 10f;
    /// <summary>Full cone angle of a spot light in degrees.</summary>
    public float spotAngle = 30f;
    public LightShadows shadows = LightShadows.None;
    /// <summary>How dark shadows are: 0 none, 1 only the ambient light is left.</summary>
    public float shadowStrength = 1f;
    public float shadowBias = 0.05f;
    public float shadowNormalBias = 0.4f;
    public int cullingMask = -1;

    protected internal override void OnEnable()
    {
        var list = RenderRegistry.Of(gameObject.world).lights;
        if (!list.Contains(this)) list.Add(this);
    }

    protected internal override void OnDisable() => RenderRegistry.Of(gameObject.world).lights.Remove(this);
}
