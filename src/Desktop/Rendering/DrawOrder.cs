namespace Pursuit.Desktop;

/// <summary>
/// The order of the two queues: opaque items grouped by material then mesh so that equal ones draw as one
/// instanced call; blended items by render queue, then from far to near so that nearer surfaces blend over
/// farther ones.
/// </summary>
internal static class DrawOrder
{
    public static readonly Comparison<DrawItem> Opaque = static (a, b) =>
    {
        int c = a.Queue.CompareTo(b.Queue);
        if (c != 0) return c;
        c = a.Material.Id.CompareTo(b.Material.Id);
        if (c != 0) return c;
        c = a.MeshId.CompareTo(b.MeshId);
        if (c != 0) return c;
        c = a.Submesh.CompareTo(b.Submesh);
        if (c != 0) return c;
        c = a.ReceiveShadows.CompareTo(b.ReceiveShadows);
        return c != 0 ? c : a.Order.CompareTo(b.Order);
    };

    public static readonly Comparison<DrawItem> Transparent = static (a, b) =>
    {
        int c = a.Queue.CompareTo(b.Queue);
        if (c != 0) return c;
        c = b.Distance.CompareTo(a.Distance);
        return c != 0 ? c : a.Order.CompareTo(b.Order);
    };

    /// <summary>Whether two neighbours in opaque order can share one instanced draw.</summary>
    public static bool SameBatch(in DrawItem a, in DrawItem b)
        => ReferenceEquals(a.Mesh, b.Mesh) && a.Submesh == b.Submesh && ReferenceEquals(a.Material, b.Material) && a.ReceiveShadows == b.ReceiveShadows;
}
