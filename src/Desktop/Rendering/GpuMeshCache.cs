using Pursuit.Engine;

namespace Pursuit.Desktop;

/// <summary>
/// Uploaded meshes by mesh and version: a mesh is uploaded once and again only after it changed; meshes not
/// drawn for a while are released.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    sealed class Entry
    {
        public required Mesh Mesh;
        public required GpuMesh Gpu;
        public long LastUsed;
        public required GpuMeshCache Owner;
    }

    readonly List<Entry> entries = new();
    long frame;
    public int Uploads { get; private set; }
    public int Count => entries.Count;

    public void BeginFrame()
    {
        frame++;
        if (frame % 300 != 0) return;
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (frame - e.LastUsed < 600) continue;
            e.Gpu.Dispose();
            if (ReferenceEquals(e.Mesh.backendData, e)) e.Mesh.backendData = null;
            entries.RemoveAt(i);
        }
    }

    /// <summary>The GPU copy of the mesh, uploaded now if it is new or changed; null for an empty mesh.</summary>
    public GpuMesh? Get(Mesh mesh)
    {
        if (mesh.backendData is Entry e && ReferenceEquals(e.Owner, this))
        {
            e.LastUsed = frame;
            if (e.Gpu.SourceVersion == mesh.version) return e.Gpu;
            e.Gpu.Dispose();
            e.Gpu = new GpuMesh(mesh);
            Uploads++;
            return e.Gpu;
        }
        if (mesh.vertexCount == 0) return null;
        var entry = new Entry { Mesh = mesh, Gpu = new GpuMesh(mesh), LastUsed = frame, Owner = this };
        Uploads++;
        entries.Add(entry);
        mesh.backendData = entry;
        return entry.Gpu;
    }

    public void Dispose() => ReleaseAll();

    /// <summary>Lets go of every uploaded mesh (a new scene: nothing of the old one is drawn again).</summary>
    public void ReleaseAll()
    {
        foreach (var e in entries)
        {
            e.Gpu.Dispose();
            if (ReferenceEquals(e.Mesh.backendData, e)) e.Mesh.backendData = null;
        }
        entries.Clear();
    }
}
