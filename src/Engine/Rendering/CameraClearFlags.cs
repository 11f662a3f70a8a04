namespace Pursuit.Engine;

/// <summary>What a camera does to its picture before drawing: sky, a plain colour, depth only, or nothing.</summary>
public enum CameraClearFlags { Skybox = 1, SolidColor = 2, Depth = 3, Nothing = 4 }
