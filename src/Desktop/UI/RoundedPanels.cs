using Raylib_cs;
using Log = Pursuit.Engine.Log;
using LogLevel = Pursuit.Engine.LogLevel;

namespace Pursuit.Desktop;

/// <summary>
/// Rounded panels and their borders as one quad each, shaped per pixel by their distance from the rounded
/// edge, with a pixel of smoothing. Drawn as many thin corner triangles instead, the panels cost software
/// OpenGL more than the whole rest of the interface: every sliver is set up and walked on its own.
/// <para>
/// While <see cref="Begin"/> is on, the whole interface draws through this program: glyphs and pictures
/// as raylib's default program would draw them, panels where a vertex says so. rlgl's batch passes only a
/// position, a texture coordinate and a colour (its normals never reach a program of ours), so a panel's
/// quad carries its shape in what a 2D quad does not use: the texture coordinate runs from -1 to 1
/// across the quad, whose size in pixels the program reads back from how fast it changes, and the depth
/// holds 1 + the corner radius and the border's width in eighths of a pixel (raylib's own 2D depths
/// stay below zero). The program puts every quad at depth zero, so the code never reaches the picture.
/// </para>
/// </summary>
internal sealed class RoundedPanels : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out vec3 vShape;
        void main()
        {
            fragColor = vertexColor;
            fragTexCoord = vertexTexCoord;
            // x: corner radius, y: border width, in pixels; z: 1 for a panel.
            float code = vertexPosition.z - 1.0;
            float radius8 = floor(code / 1024.0);
            vShape = vertexPosition.z > 0.5 ? vec3(radius8 / 8.0, (code - radius8 * 1024.0) / 8.0, 1.0) : vec3(0.0);
            gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in vec3 vShape;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 textured = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            // The quad's half size in pixels, from the coordinate's change across one pixel.
            vec2 grown = 1.0 / max(abs(vec2(dFdx(fragTexCoord.x), dFdy(fragTexCoord.y))), vec2(1e-6));
            vec2 halfSize = grown - vShape.y - 1.0;
            vec2 offset = fragTexCoord * grown;
            // Signed distance from the rounded edge, in pixels: negative inside.
            float radius = min(vShape.x, min(halfSize.x, halfSize.y));
            vec2 q = abs(offset) - (halfSize - radius);
            float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - radius;
            // A border lies outside the edge, as raylib draws it: from the edge out to its width.
            float inside = clamp(0.5 - (d - vShape.y), 0.0, 1.0);
            float coverage = vShape.y > 0.0 ? inside * clamp(0.5 + d, 0.0, 1.0) : inside;
            vec4 panel = vec4(fragColor.rgb, fragColor.a * coverage) * colDiffuse;
            finalColor = vShape.z > 0.5 ? panel : textured;
        }
        """;

    readonly Shader shader;

    public RoundedPanels()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        // raylib answers a program that does not build with its default one.
        Available = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        if (!Available) Log.Once("ui-panels", LogLevel.Warning, "the rounded-panel program did not build; panels are drawn from triangles");
    }

    /// <summary>False where the program did not build: callers draw panels from raylib's shapes.</summary>
    public bool Available { get; }

    public void Begin() { if (Available) Raylib.BeginShaderMode(shader); }

    public void End() { if (Available) Raylib.EndShaderMode(); }

    /// <summary>A filled panel (raylib coordinates, y down) with corners of this radius in pixels.</summary>
    public void Fill(Rectangle rec, float radius, Color color) => Quad(rec, radius, 0f, color);

    /// <summary>A border of this width around the outside of the panel, as raylib's rounded lines lie.</summary>
    public void Border(Rectangle rec, float radius, float width, Color color) => Quad(rec, radius, width, color);

    void Quad(Rectangle rec, float radius, float border, Color color)
    {
        float hx = rec.Width * 0.5f, hy = rec.Height * 0.5f;
        if (hx <= 0f || hy <= 0f) return;
        float r = Math.Clamp(radius, 0f, MathF.Min(hx, hy));
        // The quad reaches a pixel past the border for the smoothing.
        float gx = hx + border + 1f, gy = hy + border + 1f;
        float cx = rec.X + hx, cy = rec.Y + hy;
        float code = 1f + MathF.Round(r * 8f) * 1024f + Math.Clamp(MathF.Round(border * 8f), 0f, 1023f);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        // The texture is read wherever the program runs (software OpenGL takes both sides of a branch):
        // a single white texel keeps that read cheap, where the font sheet would be read all over.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // Counter-clockwise on the screen, as raylib's own quads are wound.
        Corner(cx - gx, cy - gy, -1f, -1f, code);
        Corner(cx - gx, cy + gy, -1f, 1f, code);
        Corner(cx + gx, cy + gy, 1f, 1f, code);
        Corner(cx + gx, cy - gy, 1f, -1f, code);
        Rlgl.End();
    }

    static void Corner(float x, float y, float u, float v, float code)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(x, y, code);
    }

    public void Dispose()
    {
        if (Available) Raylib.UnloadShader(shader);
    }
}
