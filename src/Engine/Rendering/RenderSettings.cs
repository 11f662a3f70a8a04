/*
 * Static access to the lighting settings of whichever world is current. It stores nothing itself:
 * each property reads from or writes straight to that world's RenderEnvironment, so a value set
 * here is lost when that environment resets on scene unload. SkyModel.Evaluate takes the same kind
 * of object as its input.
 */
namespace Pursuit.Engine;

/// <summary>Ambient light, fog and the sun of the running world.</summary>
public static class RenderSettings
{
    /// <summary>
    /// Looked up anew at each access, so a change of World.Current takes effect at once and no
    /// reference to an old world's environment is held.
    /// </summary>
    static RenderEnvironment E => World.Current.GetService<RenderEnvironment>();

    public static AmbientMode ambientMode { get => E.ambientMode; set => E.ambientMode = value; }
    public static Color ambientSkyColor { get => E.ambientSkyColor; set => E.ambientSkyColor = value; }
    public static Color ambientEquatorColor { get => E.ambientEquatorColor; set => E.ambientEquatorColor = value; }
    public static Color ambientGroundColor { get => E.ambientGroundColor; set => E.ambientGroundColor = value; }
    public static Color ambientLight { get => E.ambientLight; set => E.ambientLight = value; }
    public static float ambientIntensity { get => E.ambientIntensity; set => E.ambientIntensity = value; }
    public static bool fog { get => E.fog; set => E.fog = value; }
    public static Color fogColor { get => E.fogColor; set => E.fogColor = value; }
    public static bool fogColorFromSky { get => E.fogColorFromSky; set => E.fogColorFromSky = value; }
    public static FogMode fogMode { get => E.fogMode; set => E.fogMode = value; }
    public static float fogDensity { get => E.fogDensity; set => E.fogDensity = value; }
    public static float fogStartDistance { get => E.fogStartDistance; set => E.fogStartDistance = value; }
    public static float fogEndDistance { get => E.fogEndDistance; set => E.fogEndDistance = value; }
    public static Light? sun { get => E.sun; set => E.sun = value; }
    public static bool moonLight { get => E.moonLight; set => E.moonLight = value; }
}
