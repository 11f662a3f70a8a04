using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Desktop;

/// <summary>
/// The key light's depth map for one camera: an orthographic view along the light that holds a sphere
/// around the camera's view out to the shadow distance, moved in whole texels so edges do not crawl as the
/// camera moves.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    RenderTarget? target;
    public int Size { get; private set; }
    public RenderTarget? Target => target;
    public Matrix4x4 ViewProj { get; private set; }
    public Frustum Frustum { get; private set; }
    /// <summary>World size of one texel.</summary>
    public float TexelWorld { get; private set; }
    /// <summary>Depth range of the map in metres.</summary>
    public float DepthRange { get; private set; }

    /// <summary>
    /// Extra reach towards the light, so that tall casters outside the view still shade it. Under a sun
    /// 50 degrees or more above the horizon, 60 m along the light covers casters up to 45 m tall, above
    /// the city's tallest; reaching further only sent casters whose shadows fall outside the view.
    /// </summary>
    public const float CasterReach = 60f;

    /// <summary>The map compares depths in its sampler, so lookups come filtered (set at creation).</summary>
    public bool Filtered { get; }

    public ShadowMap(bool filtered) { Filtered = filtered; }

    /// <summary>Hard shadows read the map unfiltered: one comparison, the texel's own edge.</summary>
    public bool Hard { get; private set; }

    public void Ensure(int size, bool hard)
    {
        if (target != null && Size == size && Hard == hard) return;
        if (target == null || Size != size)
        {
            target?.Dispose();
            target = new RenderTarget(size, size, null, true);
            Size = size;
        }
        if (Filtered) GlExtra.CompareDepth(target.Depth, nearest: hard);
        Hard = hard;
    }

    /// <summary>Fits the map to the camera's view between its near plane and <paramref name="distance"/>.</summary>
    public void Fit(Camera cam, float aspect, Vector3 lightDirection, float distance)
    {
        var t = cam.transform;
        Vector3 pos = t.position, fwd = t.forward;
        float near = MathF.Max(0.01f, cam.nearClipPlane), far = MathF.Min(cam.farClipPlane, distance);
        if (far <= near) far = near + 1f;
        Vector3 center;
        float radius;
        if (cam.orthographic)
        {
            float h = cam.orthographicSize, w = h * aspect;
            center = pos + fwd * ((near + far) * 0.5f);
            radius = new Vector3(w, h, (far - near) * 0.5f).Length();
        }
        else
        {
            float tanY = MathF.Tan(cam.fieldOfView * Mathx.Deg2Rad * 0.5f), tanX = tanY * aspect;
            // The smallest sphere through the far corners and centred on the view axis.
            float k2 = tanX * tanX + tanY * tanY;
            float z = MathF.Min(far, (near + far) * 0.5f * (1f + k2));
            center = pos + fwd * z;
            var farCorner = new Vector3(tanX * far, tanY * far, far);
            var nearCorner = new Vector3(tanX * near, tanY * near, near);
            radius = MathF.Max((farCorner - new Vector3(0, 0, z)).Length(), (nearCorner - new Vector3(0, 0, z)).Length());
        }
        // Whole metres keep the texel size steady from frame to frame.
        radius = MathF.Ceiling(radius);

        var dir = lightDirection.Normalized();
        if (dir == Vector3.Zero) dir = -Vector3.UnitY;
        var basisUp = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var lr = Vector3.Normalize(Vector3.Cross(basisUp, dir));
        var lu = Vector3.Cross(dir, lr);
        // Light space: x along lr, y along lu, looking down -z (the light travels along dir).
        var view = new Matrix4x4(
            lr.X, lu.X, -dir.X, 0,
            lr.Y, lu.Y, -dir.Y, 0,
            lr.Z, lu.Z, -dir.Z, 0,
            0, 0, 0, 1);
        var lc = Vector3.Transform(center, view);
        float texel = 2f * radius / Size;
        // Snap the centre to the texel grid in the light's plane.
        lc.X = MathF.Floor(lc.X / texel) * texel;
        lc.Y = MathF.Floor(lc.Y / texel) * texel;
        float zNear = -lc.Z - radius - CasterReach, zFar = -lc.Z + radius;
        var proj = new Matrix4x4
        {
            M11 = 1f / radius,
            M22 = 1f / radius,
            M33 = -2f / (zFar - zNear),
            M41 = -lc.X / radius,
            M42 = -lc.Y / radius,
            M43 = -(zFar + zNear) / (zFar - zNear),
            M44 = 1f,
        };
        ViewProj = view * proj;
        Frustum = Frustum.FromMatrix(ViewProj);
        TexelWorld = texel;
        DepthRange = zFar - zNear;
    }

    public void Dispose()
    {
        target?.Dispose();
        target = null;
    }
}
