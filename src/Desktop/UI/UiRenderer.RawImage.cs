using System.Numerics;
using Pursuit.Engine;
using Raylib_cs;

namespace Pursuit.Desktop;

/// <summary>
/// Pictures on the canvas: a textured quad, or a textured disc for a round map, drawn straight through
/// rlgl so that a turned, circular map costs one small batch and no per-frame upload of its texture.
/// </summary>
public sealed partial class UiRenderer
{
    const int DiscSegments = 64;
    readonly GpuTextureCache pictures = new();
    int picturesSceneLoad = -1;

    /// <summary>A new scene draws new pictures: the old scene's go (see <see cref="GpuTextureCache.ReleaseAll"/>).</summary>
    void ForgetPicturesOfOldScenes(World world)
    {
        if (world.SceneLoads == picturesSceneLoad) return;
        picturesSceneLoad = world.SceneLoads;
        pictures.ReleaseAll();
    }

    void DrawRawImage(RawImage img, RectTransform rt, int height)
    {
        if (img.texture == null) return;
        var color = ToRaylib(img.drawColor);
        if (color.A == 0) return;
        var r = rt.screenRect;
        uint id = pictures.Get(img.texture);

        // Screen positions here are raylib's (y down); the fractions the picture is sampled at are y up.
        Vector2 Screen(Vector2 f) => new(r.xMin + f.X * r.width, height - (r.yMin + f.Y * r.height));

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // rlgl starts a new draw with its default texture whenever the mode changes, so the texture comes after.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        if (img.circle)
        {
            var centre = new Vector2(0.5f, 0.5f);
            for (int i = 0; i < DiscSegments; i++)
            {
                float a0 = i * MathF.Tau / DiscSegments, a1 = (i + 1) * MathF.Tau / DiscSegments;
                var p0 = centre + 0.5f * new Vector2(MathF.Cos(a0), MathF.Sin(a0));
                var p1 = centre + 0.5f * new Vector2(MathF.Cos(a1), MathF.Sin(a1));
                Corner(img, centre, Screen(centre));
                Corner(img, p0, Screen(p0));
                Corner(img, p1, Screen(p1));
            }
        }
        else
        {
            Vector2 a = new(0f, 0f), b = new(1f, 0f), c = new(1f, 1f), d = new(0f, 1f);
            Corner(img, a, Screen(a)); Corner(img, b, Screen(b)); Corner(img, c, Screen(c));
            Corner(img, a, Screen(a)); Corner(img, c, Screen(c)); Corner(img, d, Screen(d));
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static void Corner(RawImage img, Vector2 fraction, Vector2 screen)
    {
        var uv = img.UvAt(fraction);
        // The texture's first row is its bottom (pixel (0, 0) is bottom-left), which is GL's t = 0.
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(screen.X, screen.Y);
    }
}
