using System.Numerics;

namespace Pursuit.Desktop;

/// <summary>One submesh to draw with one material at one place.</summary>
internal struct DrawItem
{
    public GpuMesh Mesh;
    public int Submesh;
    public MaterialState Material;
    public Matrix4x4 Model;
    /// <summary>Blended items: squared distance from the camera to the centre of their bounds. Opaque items:
    /// their place in the near-to-far order (<see cref="DrawOrder.NearFirst"/>).</summary>
    public float Distance;
    public int Queue;
    public bool ReceiveShadows;
    /// <summary>Order of submission, so that equal items keep the order they came in.</summary>
    public int Order;
    public int MeshId;
    /// <summary>A merged static batch: vertices already in world space, no model matrix.</summary>
    public bool WorldSpace;
}
