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
    public int Particles;
    public int MeshUploads;
    public bool PostProcessing;
}
