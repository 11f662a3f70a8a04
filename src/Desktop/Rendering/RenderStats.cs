namespace Pursuit.Desktop;

/// <summary>What the last frame drew.</summary>
public struct RenderStats
{
    public int Cameras;
    public int DrawCalls;
    public int Instances;
    /// <summary>Renderers and static batches that passed culling.</summary>
    public int Visible;
    public int StaticBatches;
    /// <summary>Static batches merged again so far (a steady scene stops adding to it).</summary>
    public int StaticRebuilds;
    public int Particles;
    /// <summary>Triangles sent to the picture (opaque and blended), and of those the static batches' share.</summary>
    public int Triangles, StaticTriangles;
    /// <summary>Triangles sent to the shadow map on the frames that redraw it.</summary>
    public int ShadowTriangles;
    /// <summary>Meshes uploaded to the GPU so far.</summary>
    public int MeshUploads;
    public bool PostProcessing;
}
