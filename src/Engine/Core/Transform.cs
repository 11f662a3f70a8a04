/*
 * Places game objects in a tree and turns their parent-relative poses into world poses. The local
 * position, rotation and scale are the stored truth; the world matrix, its inverse and the world
 * rotation are caches derived from them. Setters of world values first convert through the parent
 * into local values, then MarkDirty flags the whole subtree. Getters call Recompute when flagged,
 * which reads the parent through its own getters and so refreshes stale ancestors on the way up.
 * Code that writes the local fields or the parent link directly must call MarkDirty afterwards, or
 * readers keep the old pose.
 */
using System.Collections;
using System.Numerics;

namespace Pursuit.Engine;

public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale of a game object, relative to its parent. World values are cached and
/// recomputed only after a change of this transform or one of its parents.
/// </summary>
public sealed class Transform : Component, IEnumerable<Transform>
{
    Vector3 localPos;
    Quaternion localRot = Quaternion.Identity;
    Vector3 localScl = Vector3.One;
    Transform? parentTransform;
    readonly List<Transform> children = new();

    /// <summary>
    /// A transform with dirty false has clean ancestors too, because Recompute pulls the parent up
    /// to date and every change flags all descendants. The inverse has its own flag so that it is
    /// computed only when asked for.
    /// </summary>
    bool dirty = true, inverseDirty = true;
    Matrix4x4 world = Matrix4x4.Identity, worldInverse = Matrix4x4.Identity;
    Quaternion worldRot = Quaternion.Identity;

    /// <summary>Set on every change of this transform or a parent; the code that reads it clears it.</summary>
    public bool hasChanged { get; set; } = true;

    /// <summary>Grows on every change of the world pose (own or inherited); lets systems skip unchanged transforms.</summary>
    public long version { get; private set; }

    // ---- hierarchy ---------------------------------------------------------------------------------------

    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentTransform != null) t = t.parentTransform;
            return t;
        }
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    /// <summary>
    /// Hands out the live list, not a copy. World copies it before destroying children, since each
    /// destroyed child is removed from it.
    /// </summary>
    internal List<Transform> ChildList => children;

    /// <summary>
    /// A root has no sibling list and reports 0, the same as a first child.
    /// </summary>
    public int GetSiblingIndex() => parentTransform?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parentTransform == null) return;
        var list = parentTransform.children;
        list.Remove(this);
        // The upper bound is read after the removal, so with three children an index of 9 is
        // clamped to 2, the last place.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>
    /// A transform counts as a child of itself, which is how SetParent also rejects self-parenting.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parentTransform)
            if (t == other) return true;
        return false;
    }

    /// <summary>Finds a descendant by name, or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        // Each part is matched against direct children only, and the first match in sibling order
        // is final. If two children are named A and only the second holds B, then "A/B" returns
        // null.
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform) return;
        // A cycle would make the parent walks in root and lossyScale, and the recursion in
        // MarkChildren, run without end.
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"'{name}' cannot become a child of its own descendant '{newParent.name}'");
        Vector3 pos = default; Quaternion rot = default; Vector3 scl = default;
        // The world pose has to be read before the links change, because these getters follow
        // parentTransform.
        if (worldPositionStays) { pos = position; rot = rotation; scl = lossyScale; }
        parentTransform?.children.Remove(this);
        parentTransform = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            var ps = newParent?.lossyScale ?? Vector3.One;
            // Dividing by the parent's scale keeps the world scale: 2 under a parent of 4 becomes
            // a local 0.5.
            localScl = new Vector3(Div(scl.X, ps.X), Div(scl.Y, ps.Y), Div(scl.Z, ps.Z));
            localRot = newParent == null ? rot : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * rot);
            localPos = newParent == null ? pos : newParent.InverseTransformPoint(pos);
        }
        // Needed even when the local pose is kept, since the cached world values still belong to
        // the old parent.
        MarkDirty();
        gameObject.OnParentChanged();
    }

    /// <summary>
    /// A divisor near zero leaves the value as it is, so Div(3, 0) gives 3 instead of infinity.
    /// </summary>
    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public void DetachChildren()
    {
        // SetParent removes each child from this list, so walking from the end keeps the remaining
        // indices valid.
        for (int i = children.Count - 1; i >= 0; i--) children[i].SetParent(null, true);
    }

    public IEnumerator<Transform> GetEnumerator() => children.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => children.GetEnumerator();

    // ---- local pose --------------------------------------------------------------------------------------

    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set { localRot = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { localScl = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => Mathx.ToEuler(localRot);
        set => localRotation = Mathx.Euler(value);
    }

    public void SetLocalPositionAndRotation(Vector3 p, Quaternion r)
    {
        localPos = p; localRot = Quaternion.Normalize(r); MarkDirty();
    }

    // ---- world pose --------------------------------------------------------------------------------------

    public Matrix4x4 localToWorldMatrix
    {
        get { if (dirty) Recompute(); return world; }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            // Recompute must come first, because it is what marks the inverse stale after a pose
            // change.
            if (dirty) Recompute();
            if (inverseDirty)
            {
                // A zero scale on any axis, here or in a parent, makes the matrix singular; points
                // then pass through unconverted.
                if (!Matrix4x4.Invert(world, out worldInverse)) worldInverse = Matrix4x4.Identity;
                inverseDirty = false;
            }
            return worldInverse;
        }
    }

    public Vector3 position
    {
        get { if (dirty) Recompute(); return world.Translation; }
        set
        {
            localPos = parentTransform == null ? value : parentTransform.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion rotation
    {
        get { if (dirty) Recompute(); return worldRot; }
        set
        {
            var q = Quaternion.Normalize(value);
            // Undoes world = parent * local: with a parent turned 90 degrees and a wanted 120
            // about the same axis, the local turn is 30.
            localRot = parentTransform == null ? q : Quaternion.Normalize(Quaternion.Inverse(parentTransform.rotation) * q);
            MarkDirty();
        }
    }

    public Vector3 eulerAngles
    {
        get => Mathx.ToEuler(rotation);
        set => rotation = Mathx.Euler(value);
    }

    public Vector3 lossyScale
    {
        get
        {
            var s = localScl;
            // Multiplies scales axis by axis and ignores rotation, so it is only approximate under
            // a rotated parent with uneven scale.
            for (var p = parentTransform; p != null; p = p.parentTransform) s *= p.localScl;
            return s;
        }
    }

    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        // Sets both values with a single MarkDirty, so the subtree is walked once instead of
        // twice.
        var q = Quaternion.Normalize(r);
        if (parentTransform == null)
        {
            localPos = p; localRot = q;
        }
        else
        {
            localPos = parentTransform.InverseTransformPoint(p);
            localRot = Quaternion.Normalize(Quaternion.Inverse(parentTransform.rotation) * q);
        }
        MarkDirty();
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Mathx.Forward, rotation);
        set => rotation = Mathx.LookRotation(value);
    }

    public Vector3 right
    {
        get => Vector3.Transform(Mathx.Right, rotation);
        // The turn starts from the fixed axis, not the current one, so the previous rotation is
        // replaced entirely.
        set => rotation = Mathx.FromToRotation(Mathx.Right, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Mathx.Up, rotation);
        set => rotation = Mathx.FromToRotation(Mathx.Up, value);
    }

    // ---- conversions -------------------------------------------------------------------------------------

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    /// <summary>Rotates a direction into world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    /// <summary>Transforms a vector into world space with rotation and scale, without position.</summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, worldToLocalMatrix);

    public Vector3 TransformPoint(float x, float y, float z) => TransformPoint(new Vector3(x, y, z));
    public Vector3 TransformDirection(float x, float y, float z) => TransformDirection(new Vector3(x, y, z));

    // ---- movement ----------------------------------------------------------------------------------------

    public void Translate(Vector3 delta, Space relativeTo = Space.Self)
        => position += relativeTo == Space.Self ? TransformDirection(delta) : delta;

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = Mathx.Euler(eulers);
        // Multiplying on the right turns about the object's own axes; on the left, about the
        // world's.
        if (relativeTo == Space.Self) localRotation = localRot * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        var q = Mathx.AngleAxis(angle, axis);
        if (relativeTo == Space.Self) localRotation = localRot * q;
        else rotation = q * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var q = Mathx.AngleAxis(angle, axis);
        // Swings the offset from the point, then turns the object equally. A half turn about an
        // upright axis through (1,0,0) takes (2,0,0) to (0,0,0).
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var d = worldPosition - position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation stays.
        if (d.LengthSquared() > 1e-12f) rotation = Mathx.LookRotation(d, worldUp);
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Mathx.Up);
    public void LookAt(Transform target) => LookAt(target.position, Mathx.Up);
    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.position, worldUp);

    // ---- cache -------------------------------------------------------------------------------------------

    void MarkDirty()
    {
        hasChanged = true;
        version++;
        // Even when already dirty, descendants must be visited: two moves without a read between
        // them raise each version by two.
        if (dirty) { MarkChildren(); return; }
        dirty = true;
        inverseDirty = true;
        MarkChildren();
    }

    void MarkChildren()
    {
        foreach (var c in children)
        {
            c.hasChanged = true;
            c.version++;
            if (!c.dirty) { c.dirty = true; c.inverseDirty = true; }
            // Recursion does not stop at a dirty child, because deeper versions must grow as well.
            c.MarkChildren();
        }
    }

    void Recompute()
    {
        // Row vectors apply the leftmost matrix first: with scale 2 and position 5, a local 1
        // lands at 1 * 2 + 5 = 7.
        var local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
        if (parentTransform != null)
        {
            world = local * parentTransform.localToWorldMatrix;
            // Quaternion products apply the right operand first, hence the opposite order to the
            // matrices. Rotation is tracked separately because scale distorts the matrix's axes.
            worldRot = Quaternion.Normalize(parentTransform.rotation * localRot);
        }
        else
        {
            world = local;
            worldRot = localRot;
        }
        dirty = false;
        inverseDirty = true;
    }
}
