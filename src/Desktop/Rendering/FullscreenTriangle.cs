/*
 * Uploads three fixed corners once, so that a pass with its own shader in use can fill the
 * viewport through Draw, until Dispose frees the buffers.
 */
using System.Numerics;
using Rlgl = Raylib_cs.Rlgl;

namespace Pursuit.Desktop;

/// <summary>One triangle that covers the whole viewport, for the sky and the picture passes.</summary>
internal sealed unsafe class FullscreenTriangle : IDisposable
{
    uint vao, vbo;

    public FullscreenTriangle()
    {
        // The long edge runs through (1, 1), so the square from -1 to 1 is covered without a
        // diagonal seam.
        var corners = stackalloc Vector3[3] { new(-1, -1, 0), new(3, -1, 0), new(-1, 3, 0) };
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        vbo = Rlgl.LoadVertexBuffer(corners, 3 * sizeof(Vector3), false);
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.DisableVertexArray();
    }

    public void Draw()
    {
        Rlgl.EnableVertexArray(vao);
        Rlgl.DrawVertexArray(0, 3);
    }

    public void Dispose()
    {
        if (vao == 0) return;
        Rlgl.UnloadVertexArray(vao);
        Rlgl.UnloadVertexBuffer(vbo);
        vao = 0;
    }
}
