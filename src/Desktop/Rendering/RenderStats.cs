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
    /// <summary>Meshes uploaded to the GPU so far.</summary>
    public int MeshUploads;
    public bool PostProcessing;
}
