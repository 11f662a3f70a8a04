namespace Pursuit.Game.catalog;

/// <summary>One graphics level of content/graphics.json; the file's header states the units.</summary>
public sealed class GraphicsLevelSpec
{
    public string name = "";
    public float renderScale;
    public string shadows = "";
    public float shadowDistanceMetres;
    public int shadowResolution;
    public int shadowRefreshFrames;
    public float highlightsFromSmoothness;
    public float viewDistanceMetres;
    public float fogStartFraction;
    public bool bloom;
    public bool colorGrading;
    public bool vignette;

    /// <summary>The camera's far plane: the view distance, where the fog has left only its own colour.</summary>
    public float FarPlane => viewDistanceMetres;
    public float FogEnd => viewDistanceMetres;
    public float FogStart => viewDistanceMetres * fogStartFraction;
    public bool SoftShadows => shadows == "soft";
}
