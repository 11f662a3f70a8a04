/*
 * Ties one triangle of a mesh to its collider, copying the trigger flag at construction, so later
 * changes need new shapes.
 */
using Jitter2.Collision.Shapes;

namespace Pursuit.Engine;

/// <summary>One triangle of a mesh collider.</summary>
internal sealed class ColliderTriangle : TriangleShape, IColliderShape
{
    public Collider Owner { get; }
    public bool IsTrigger { get; }

    public ColliderTriangle(Collider owner, TriangleMesh mesh, int index) : base(mesh, index)
    {
        Owner = owner;
        IsTrigger = owner.isTrigger;
    }
}
