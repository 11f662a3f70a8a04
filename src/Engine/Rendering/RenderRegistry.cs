namespace Pursuit.Engine;

/// <summary>
/// The world's enabled cameras, lights, mesh renderers, post-processing volumes and 3D texts, kept up to date by
/// their enable and disable moments so that drawing never searches the scene.
/// </summary>
internal sealed class RenderRegistry
{
    public readonly List<Camera> cameras = new();
    public readonly List<Light> lights = new();
    public readonly List<MeshRenderer> renderers = new();
    public readonly List<PostProcessVolume> volumes = new();
    public readonly List<TextMesh> texts = new();

    /// <summary>Grows whenever a renderer joins or leaves; the renderer's batches watch it.</summary>
    public int renderersVersion;

    public static RenderRegistry Of(World world) => world.GetService<RenderRegistry>();

    public void Add(MeshRenderer r)
    {
        if (r.registryIndex >= 0) return;
        r.registryIndex = renderers.Count;
        renderers.Add(r);
        renderersVersion++;
    }

    public void Remove(MeshRenderer r)
    {
        int i = r.registryIndex;
        if (i < 0) return;
        int last = renderers.Count - 1;
        if (i != last)
        {
            renderers[i] = renderers[last];
            renderers[i].registryIndex = i;
        }
        renderers.RemoveAt(last);
        r.registryIndex = -1;
        renderersVersion++;
    }
}
