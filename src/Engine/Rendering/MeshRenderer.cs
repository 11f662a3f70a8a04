using System.Numerics;

namespace Pursuit.Engine;

/// <summary>
/// Draws the mesh of the object's <see cref="MeshFilter"/>: submesh i with material i. Reading
/// <see cref="material"/> or <see cref="materials"/> gives this renderer private copies named
/// "&lt;name&gt; (Instance)" the first time; <see cref="sharedMaterial"/> is the asset itself.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    Material?[] mats = Array.Empty<Material?>();
    public ShadowCastingMode shadowCastingMode = ShadowCastingMode.On;
    public bool receiveShadows = true;

    /// <summary>
    /// A hint that the object never moves, changes mesh or leaves the scene while the camera looks: the
    /// renderer merges such renderers that share a material into a few large batches. Moving one is
    /// allowed but costs a rebuild of its batch.
    /// </summary>
    public bool isStatic;

    [NonCopied] internal int registryIndex = -1;
    [NonCopied] internal int materialsVersion;
    [NonCopied] internal MeshFilter? filter;
    [NonCopied] internal long boundsTransformVersion = -1;
    [NonCopied] internal int boundsMeshVersion = -1;
    [NonCopied] internal Mesh? boundsMesh;
    [NonCopied] internal Bounds worldBounds;
    /// <summary>Renderer-side bookkeeping (static batch membership).</summary>
    [NonCopied] internal object? backendData;

    protected internal override void OnEnable() => RenderRegistry.Of(gameObject.world).Add(this);
    protected internal override void OnDisable() => RenderRegistry.Of(gameObject.world).Remove(this);

    public Material? sharedMaterial
    {
        get => mats.Length > 0 ? mats[0] : null;
        set
        {
            if (mats.Length == 0) mats = new Material?[1];
            else mats = (Material?[])mats.Clone();
            mats[0] = value;
            materialsVersion++;
        }
    }

    public Material?[] sharedMaterials
    {
        get => (Material?[])mats.Clone();
        set { mats = (Material?[])(value ?? Array.Empty<Material?>()).Clone(); materialsVersion++; }
    }

    /// <summary>This renderer's own first material: a copy of the shared one, made on first read.</summary>
    public Material? material
    {
        get
        {
            if (mats.Length == 0 || mats[0] == null) return null;
            if (!ReferenceEquals(mats[0]!.instanceOwner, this))
            {
                mats = (Material?[])mats.Clone();
                mats[0] = Instance(mats[0]!);
                materialsVersion++;
            }
            return mats[0];
        }
        set => sharedMaterial = value;
    }

    /// <summary>This renderer's own materials, each copied on first read.</summary>
    public Material?[] materials
    {
        get
        {
            bool copied = false;
            for (int i = 0; i < mats.Length; i++)
            {
                if (mats[i] == null || ReferenceEquals(mats[i]!.instanceOwner, this)) continue;
                if (!copied) { mats = (Material?[])mats.Clone(); copied = true; }
                mats[i] = Instance(mats[i]!);
            }
            if (copied) materialsVersion++;
            return (Material?[])mats.Clone();
        }
        set => sharedMaterials = value;
    }

    Material Instance(Material source) => new(source) { name = source.name + " (Instance)", instanceOwner = this };

    internal Material?[] RawMaterials => mats;

    internal MeshFilter? Filter
    {
        get
        {
            if (filter == null || filter.IsDestroyed) filter = gameObject.GetComponent<MeshFilter>();
            return filter;
        }
    }

    internal Mesh? CurrentMesh => Filter?.sharedMesh;

    /// <summary>The world-space box around what this renderer draws (recomputed only after a move or a mesh change).</summary>
    public Bounds bounds
    {
        get
        {
            var mesh = CurrentMesh;
            var t = transform;
            if (mesh == null) return new Bounds(t.position, Vector3.Zero);
            if (t.version != boundsTransformVersion || mesh.version != boundsMeshVersion || !ReferenceEquals(mesh, boundsMesh))
            {
                worldBounds = mesh.bounds.Transformed(t.localToWorldMatrix);
                boundsTransformVersion = t.version;
                boundsMeshVersion = mesh.version;
                boundsMesh = mesh;
            }
            return worldBounds;
        }
    }
}
