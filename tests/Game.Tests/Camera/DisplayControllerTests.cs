/*
 * Checks how DisplayController turns a material's surface, blend and alpha-clip floats into blend
 * factors, depth write, render queue, tag, keywords and shadow pass. Make supplies a switch with a
 * fresh material; a test then either sets the floats and calls the static set-up, or goes through
 * ChangeWallTransparency, and reads the result back from that same material.
 */
using Pursuit.Engine;

namespace Pursuit.Game.Tests.CameraTests;

/// <summary>The wall switch and the blend set-up it writes; the numbers are the engine's blend-factor codes.</summary>
public class DisplayControllerTests
{
    static (DisplayController wall, Material m) Make()
    {
        var world = new World(1);
        // The world is made current first, because the GameObject constructor below is given no
        // world to belong to.
        world.MakeCurrent();
        var wall = new GameObject("Wall Switch").AddComponent<DisplayController>();
        wall.wallMaterial = Material.Create("Wall", Color.white);
        return (wall, wall.wallMaterial);
    }

    [Theory]
    // blend, src, dst, premultiplied
    [InlineData(0, 5, 10, false)]
    [InlineData(1, 1, 10, true)]
    [InlineData(2, 1, 1, false)]
    [InlineData(3, 2, 0, false)]
    public void Transparent_blend_modes_set_their_factors_queue_3000_and_no_depth_or_shadow(int blend, int src, int dst, bool premultiply)
    {
        var (_, m) = Make();
        m.SetFloat("_Surface", 1f);
        m.SetFloat("_Blend", blend);
        DisplayController.SetupMaterialBlendMode(m);
        // Compared as one tuple, so a failure shows source, destination, depth write and queue
        // side by side; the zero is depth write switched off.
        Assert.Equal((src, dst, 0, 3000), (m.GetInt("_SrcBlend"), m.GetInt("_DstBlend"), m.GetInt("_ZWrite"), m.renderQueue));
        Assert.Equal(premultiply, m.IsKeywordEnabled("_ALPHAPREMULTIPLY_ON"));
        Assert.Equal("Transparent", m.GetTag("RenderType"));
        Assert.False(m.GetShaderPassEnabled("ShadowCaster"));
    }

    [Fact]
    public void Switching_on_always_gives_alpha_blending_and_off_gives_the_opaque_set_up_back()
    {
        var (wall, m) = Make();
        m.SetFloat("_Blend", 2f);               // additive before: the switch still asks for alpha
        wall.ChangeWallTransparency(true);
        Assert.Equal((5, 10, 3000), (m.GetInt("_SrcBlend"), m.GetInt("_DstBlend"), m.renderQueue));

        wall.ChangeWallTransparency(false);
        Assert.Equal((1, 0, 1), (m.GetInt("_SrcBlend"), m.GetInt("_DstBlend"), m.GetInt("_ZWrite")));
        Assert.True(m.renderQueue < Shader.TransparentQueue, "the shader's own queue");
        Assert.NotEqual("Transparent", m.GetTag("RenderType"));
        Assert.True(m.GetShaderPassEnabled("ShadowCaster"));
    }

    [Fact]
    public void Alpha_clip_switches_the_alpha_test_keyword_and_an_unknown_blend_leaves_the_factors()
    {
        var (_, m) = Make();
        m.SetFloat("_AlphaClip", 1f);
        m.SetFloat("_Surface", 1f);
        m.SetFloat("_Blend", 7f);
        // Blend 7 is none of the modes 0 to 3 in the table above. The source factor starts at 1,
        // so a fallback to mode 0 would show up as 5.
        m.SetInt("_SrcBlend", 1);
        DisplayController.SetupMaterialBlendMode(m);
        Assert.True(m.IsKeywordEnabled("_ALPHATEST_ON"));
        Assert.Equal(1, m.GetInt("_SrcBlend"));
    }

    [Fact]
    public void A_missing_material_is_an_argument_error_naming_it()
    {
        var (wall, _) = Make();
        wall.wallMaterial = null;
        var e = Assert.Throws<ArgumentNullException>(() => wall.ChangeWallTransparency(true));
        // The name expected is that of the set-up's argument, not of the wallMaterial field that
        // was cleared.
        Assert.Equal("material", e.ParamName);
    }
}
