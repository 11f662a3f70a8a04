/*
 * Turns a wall material's surface settings into the blend state it is drawn with.
 * ChangeWallTransparency records the choice in the material's _Surface and _Blend floats, then
 * SetupMaterialBlendMode reads them back and derives blend factors, depth writing, keywords, queue
 * and shadow pass. The floats must therefore be set before the setup runs.
 */
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>Switches one wall material between opaque and alpha-blended drawing by rewriting its blend set-up.</summary>
public class DisplayController : Behaviour
{
    /// <summary>
    /// The numbers are stored in the material as floats and cast back to int, so renumbering
    /// changes what existing values mean.
    /// </summary>
    public enum SurfaceType { Opaque = 0, Transparent = 1 }
    public enum BlendMode { Alpha = 0, Premultiply = 1, Additive = 2, Multiply = 3 }

    /// <summary>The engine's blend-factor codes.</summary>
    const int Zero = 0, One = 1, DstColor = 2, SrcAlpha = 5, OneMinusSrcAlpha = 10;

    public Material? wallMaterial;

    public void ChangeWallTransparency(bool transparent)
    {
        if (wallMaterial != null)
        {
            if (transparent)
            {
                wallMaterial.SetFloat("_Surface", (float)SurfaceType.Transparent);
                // Only needed here, since the opaque path returns before _Blend is read.
                wallMaterial.SetFloat("_Blend", (float)BlendMode.Alpha);
            }
            else wallMaterial.SetFloat("_Surface", (float)SurfaceType.Opaque);
        }
        SetupMaterialBlendMode(wallMaterial!);
    }

    /// <summary>The blend state a surface type and blend mode stand for; shared with the see-through buildings' twins.</summary>
    internal static void SetupMaterialBlendMode(Material material)
    {
        if (material == null) throw new ArgumentNullException(nameof(material));
        if (material.GetFloat("_AlphaClip") == 1f) material.EnableKeyword("_ALPHATEST_ON");
        else material.DisableKeyword("_ALPHATEST_ON");
        if ((int)material.GetFloat("_Surface") == (int)SurfaceType.Opaque)
        {
            material.SetOverrideTag("RenderType", "");
            material.SetInt("_SrcBlend", One);
            material.SetInt("_DstBlend", Zero);
            material.SetInt("_ZWrite", 1);
            material.DisableKeyword("_ALPHAPREMULTIPLY_ON");
            material.renderQueue = -1;
            material.SetShaderPassEnabled("ShadowCaster", true);
            return;
        }
        (int src, int dst, bool premultiply) blend;
        switch ((int)material.GetFloat("_Blend"))
        {
            // Source times alpha plus destination times one minus alpha: at alpha 0.25, a quarter
            // wall and three quarters background.
            case (int)BlendMode.Alpha: blend = (SrcAlpha, OneMinusSrcAlpha, false); break;
            case (int)BlendMode.Premultiply: blend = (One, OneMinusSrcAlpha, true); break;
            case (int)BlendMode.Additive: blend = (One, One, false); break;
            case (int)BlendMode.Multiply: blend = (DstColor, Zero, false); break;
            // An unknown mode keeps the previous blend state, queue and shadow pass; only the
            // alpha-test keyword has been updated by then.
            default: return;
        }
        material.SetOverrideTag("RenderType", "Transparent");
        material.SetInt("_SrcBlend", blend.src);
        material.SetInt("_DstBlend", blend.dst);
        // Without depth writes, the wall does not hide things behind it that are drawn later.
        material.SetInt("_ZWrite", 0);
        if (blend.premultiply) material.EnableKeyword("_ALPHAPREMULTIPLY_ON");
        else material.DisableKeyword("_ALPHAPREMULTIPLY_ON");
        // ChaseSightLine.DrawnSeeThrough compares this queue with Shader.TransparentQueue, so it
        // also affects whether a building blocks the view.
        material.renderQueue = 3000;
        material.SetShaderPassEnabled("ShadowCaster", false);
    }
}
