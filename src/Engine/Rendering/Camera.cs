using System.Numerics;

namespace Pursuit.Engine;

/// <summary>
/// A view into the world from the object's position along its forward (+z) axis. Screen points are pixels
/// from the bottom-left corner of the window (y up); viewport points run 0..1; the z of a screen or
/// viewport point is the distance in front of the camera along its forward axis.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees (perspective cameras).</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public bool orthographic;
    /// <summary>Half the view's height in metres (orthographic cameras).</summary>
    public float orthographicSize = 5f;
    /// <summary>Cameras draw from low to high depth; later ones draw over earlier ones.</summary>
    public float depth;
    /// <summary>Layers this camera shows: bit n stands for objects with <see cref="GameObject.layer"/> n.</summary>
    public int cullingMask = -1;
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = new(0.19f, 0.30f, 0.47f, 0f);
    /// <summary>Part of the window drawn into, in viewport units (x, y from the bottom-left corner, width, height).</summary>
    public Rect rect = new(0f, 0f, 1f, 1f);
    float aspectOverride;

    protected internal override void OnEnable()
    {
        var list = RenderRegistry.Of(gameObject.world).cameras;
        if (!list.Contains(this)) list.Add(this);
    }

    protected internal override void OnDisable() => RenderRegistry.Of(gameObject.world).cameras.Remove(this);

    // ---- the cameras of the world -------------------------------------------------------------------------

    /// <summary>The first enabled camera on an active object tagged "MainCamera"; null if there is none.</summary>
    public static Camera? main
    {
        get
        {
            var world = World.CurrentOrNull;
            if (world == null) return null;
            foreach (var go in world.FindAllWithTag("MainCamera"))
            {
                var cam = go.GetComponent<Camera>();
                if (cam != null && cam.enabled) return cam;
            }
            return null;
        }
    }

    /// <summary>Every enabled camera on an active object, in the order they were switched on.</summary>
    public static Camera[] allCameras
    {
        get
        {
            var world = World.CurrentOrNull;
            return world == null ? Array.Empty<Camera>() : RenderRegistry.Of(world).cameras.ToArray();
        }
    }

    public static int allCamerasCount => World.CurrentOrNull is { } w ? RenderRegistry.Of(w).cameras.Count : 0;

    // ---- size ---------------------------------------------------------------------------------------------

    /// <summary>Width over height: the window's unless set; setting fixes it until <see cref="ResetAspect"/>.</summary>
    public float aspect
    {
        get
        {
            if (aspectOverride > 0f) return aspectOverride;
            float h = pixelHeightF;
            return h > 0f ? pixelWidthF / h : 1f;
        }
        set => aspectOverride = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    public void ResetAspect() => aspectOverride = 0f;

    internal bool HasAspectOverride => aspectOverride > 0f;

    float pixelWidthF => Math.Max(1, Screen.width) * rect.width;
    float pixelHeightF => Math.Max(1, Screen.height) * rect.height;
    public int pixelWidth => (int)MathF.Round(pixelWidthF);
    public int pixelHeight => (int)MathF.Round(pixelHeightF);

    /// <summary>The part of the window drawn into, in pixels from the bottom-left corner.</summary>
    public Rect pixelRect
    {
        get
        {
            float sw = Math.Max(1, Screen.width), sh = Math.Max(1, Screen.height);
            return new Rect(rect.x * sw, rect.y * sh, rect.width * sw, rect.height * sh);
        }
    }

    // ---- matrices (row-vector convention of System.Numerics: clip = p * world * view * projection) ------------

    /// <summary>World to camera space in the OpenGL convention: x right, y up, looking down -z.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            var pose = Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
            Matrix4x4.Invert(pose, out var inv);
            return inv * Matrix4x4.CreateScale(1f, 1f, -1f);
        }
    }

    public Matrix4x4 cameraToWorldMatrix
    {
        get
        {
            Matrix4x4.Invert(worldToCameraMatrix, out var m);
            return m;
        }
    }

    /// <summary>OpenGL-style projection (depth -1..1) for this camera's aspect.</summary>
    public Matrix4x4 projectionMatrix => ProjectionFor(aspect);

    internal Matrix4x4 ProjectionFor(float aspectRatio)
    {
        float n = MathF.Max(1e-4f, nearClipPlane), f = MathF.Max(n + 1e-3f, farClipPlane);
        var m = new Matrix4x4();
        if (orthographic)
        {
            float s = MathF.Max(1e-5f, orthographicSize);
            m.M11 = 1f / (s * aspectRatio);
            m.M22 = 1f / s;
            m.M33 = -2f / (f - n);
            m.M43 = -(f + n) / (f - n);
            m.M44 = 1f;
        }
        else
        {
            float t = 1f / MathF.Tan(Math.Clamp(fieldOfView, 0.01f, 179f) * Mathx.Deg2Rad * 0.5f);
            m.M11 = t / aspectRatio;
            m.M22 = t;
            m.M33 = (f + n) / (n - f);
            m.M34 = -1f;
            m.M43 = 2f * f * n / (n - f);
        }
        return m;
    }

    /// <summary>The view volume's planes, for culling.</summary>
    public Frustum frustum => Frustum.FromMatrix(worldToCameraMatrix * projectionMatrix);

    // ---- conversions ---------------------------------------------------------------------------------------

    /// <summary>A world point as viewport coordinates (0..1) and its distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var t = transform;
        var local = Vector3.Transform(world - t.position, Quaternion.Inverse(t.rotation));
        float z = local.Z;
        float halfH, halfW;
        if (orthographic)
        {
            halfH = orthographicSize;
            halfW = halfH * aspect;
            return new Vector3(local.X / halfW * 0.5f + 0.5f, local.Y / halfH * 0.5f + 0.5f, z);
        }
        float tan = MathF.Tan(fieldOfView * Mathx.Deg2Rad * 0.5f);
        float d = MathF.Abs(z) < 1e-7f ? 1e-7f : z;
        halfH = tan * d;
        halfW = halfH * aspect;
        return new Vector3(local.X / halfW * 0.5f + 0.5f, local.Y / halfH * 0.5f + 0.5f, z);
    }

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var t = transform;
        Vector3 local = ViewportToLocal(viewport.X, viewport.Y, viewport.Z);
        return t.position + Vector3.Transform(local, t.rotation);
    }

    Vector3 ViewportToLocal(float vx, float vy, float z)
    {
        float halfH = orthographic ? orthographicSize : MathF.Tan(fieldOfView * Mathx.Deg2Rad * 0.5f) * z;
        float halfW = halfH * aspect;
        return new Vector3((vx * 2f - 1f) * halfW, (vy * 2f - 1f) * halfH, z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ViewportToScreenPoint(Vector3 v)
    {
        float sw = Math.Max(1, Screen.width), sh = Math.Max(1, Screen.height);
        return new Vector3((rect.x + v.X * rect.width) * sw, (rect.y + v.Y * rect.height) * sh, v.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 s)
    {
        float sw = Math.Max(1, Screen.width), sh = Math.Max(1, Screen.height);
        float w = MathF.Max(1e-6f, rect.width), h = MathF.Max(1e-6f, rect.height);
        return new Vector3((s.X / sw - rect.x) / w, (s.Y / sh - rect.y) / h, s.Z);
    }

    /// <summary>The ray from the near plane through a viewport point (perspective rays start at the near plane).</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var t = transform;
        if (orthographic)
        {
            var origin = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, nearClipPlane));
            return new Ray(origin, t.forward);
        }
        var local = ViewportToLocal(viewport.X, viewport.Y, 1f);
        var dir = Vector3.Transform(local, t.rotation);
        var start = t.position + dir * nearClipPlane;
        return new Ray(start, dir);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));
    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));
}
