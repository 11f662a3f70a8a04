/*
 * Repeat wraps coordinates in Texture2D.GetPixelBilinear; Clamp holds them at the edge.
 */
namespace Pursuit.Engine;

public enum TextureWrapMode { Repeat, Clamp }
