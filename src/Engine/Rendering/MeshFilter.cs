namespace Pursuit.Engine;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    Mesh? meshRef;

    /// <summary>The mesh as an asset: changes to it show on every object that shares it.</summary>
    public Mesh? sharedMesh
    {
        get => meshRef;
        set => meshRef = value;
    }

    /// <summary>This object's own mesh: the first read replaces a shared mesh by a private copy.</summary>
    public Mesh? mesh
    {
        get
        {
            if (meshRef == null) return null;
            if (!ReferenceEquals(meshRef.instanceOwner, this))
            {
                var copy = meshRef.Copy();
                copy.name = meshRef.name + " Instance";
                copy.instanceOwner = this;
                meshRef = copy;
            }
            return meshRef;
        }
        set => meshRef = value;
    }
}
