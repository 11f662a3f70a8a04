namespace Pursuit.Engine;

/// <summary>
/// Where the ambient light comes from: the sky (its colours follow the sun's height, so day turns to night
/// by turning the sun), three fixed colours (sky, equator, ground), or one flat colour.
/// </summary>
public enum AmbientMode { Skybox, Trilight, Flat }
