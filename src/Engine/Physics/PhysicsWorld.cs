/*
 * Keeps a Jitter2 simulation and the scene's transforms in agreement, in both directions.
 * Switching a component on records it and raises dirty flags, which Sync later turns into Jitter2
 * bodies and shapes. Colliders under a registered Rigidbody become shapes of that one body, placed
 * about its centre of mass, while the remaining ones, wheels aside, are static. Step drives the
 * simulation: it compares stored transform versions with current ones to find what was moved from
 * outside, sets velocities, runs the solver and writes the results back. The dirty flags, the
 * scratch shape list and the stored versions are shared along this path, so the order of its
 * stages matters.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Pursuit.Engine;

/// <summary>
/// The physics of one <see cref="World"/>: a Jitter2 world kept in step with the scene's rigid bodies and
/// colliders. Made on first use and stepped once per physics step after every FixedUpdate: transforms are
/// pushed to the bodies, forces and gravity applied, wheel colliders solved, Jitter2 stepped, transforms
/// pulled back, then trigger and contact callbacks run. Structure changes (colliders and bodies switched on)
/// wait until the next step or query; switching off takes effect at once.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable, ISceneScoped, IBroadPhaseFilter
{
    internal readonly World world;
    internal readonly JWorld jw;
    Vector3 gravityValue = new(0f, -9.81f, 0f);
    /// <summary>
    /// Bit b of entry a is set when layers a and b may collide. The table is kept symmetric,
    /// because the broad phase filter reads just the entry of whichever shape comes first.
    /// </summary>
    readonly int[] layerCollisionMasks = new int[32];
    readonly HashSet<long> ignoredPairs = new();

    readonly List<Rigidbody> bodies = new();
    /// <summary>
    /// The registered bodies, parents before children. Sync refills it when depthDirty is set;
    /// RemoveBody takes an entry out directly, which leaves the rest in order.
    /// </summary>
    readonly List<Rigidbody> bodiesByDepth = new();
    readonly List<Collider> colliders = new();
    readonly List<WheelCollider> wheelColliders = new();
    /// <summary>
    /// Colliders without an owning body. One that produced no shapes is listed too, although it has
    /// no Jitter2 body, so that FollowStatics still notices when its transform changes.
    /// </summary>
    readonly List<Collider> statics = new();
    readonly List<Collider> triggers = new();
    readonly List<Collider> changedColliders = new();
    readonly Dictionary<ulong, IColliderShape> shapeOwners = new();
    /// <summary>
    /// Scratch list shared by BuildStatic and RebuildCompound. CreateShapes appends to it, so it
    /// must be cleared before a build, and its contents mean nothing once the build is over.
    /// </summary>
    readonly List<RigidBodyShape> shapeBuffer = new();
    readonly Action<Arbiter> beginCollide;

    /// <summary>
    /// Sync returns at once unless structureDirty is set, so raise it together with either of the
    /// next two. ownershipDirty asks for a new search for the body above each collider, depthDirty
    /// for a new parent-first order.
    /// </summary>
    bool structureDirty, ownershipDirty, depthDirty, disposed;
    /// <summary>
    /// The last id handed out. Ids start at 1, so 0 on a collider means it has none yet.
    /// </summary>
    int nextColliderId;
    internal long stepIndex;

    /// <summary>Reports triggers to ray casts and overlap queries that do not say otherwise.</summary>
    public bool queriesHitTriggers;

    /// <summary>Steps Jitter2 on its worker threads; off by default so runs repeat exactly.</summary>
    public bool multiThreaded;

    /// <summary>
    /// Metres two bodies must move against each other within one step (their surfaces' relative speed, turning
    /// included) before a continuous body sweeps against the other. Slower pairs, resting and pushing contacts
    /// above all, are caught by the ordinary contacts long before anything could pass through; sweeping them
    /// too finds a hit in nearly every step, and every hit makes Jitter2 sweep every continuous body again.
    /// </summary>
    public float sweepClosingPerStep = 0.1f;

    PhysicsWorld(World world)
    {
        this.world = world;
        jw = new JWorld
        {
            // Gravity is applied per body before the wheels are solved, so that they hold against it.
            Gravity = JVector.Zero,
            BroadPhaseFilter = this,
            NarrowPhaseFilter = new TriangleEdgeCollisionFilter(),
        };
        // -1 has all 32 bits set, so at the start every layer collides with every layer, itself
        // included.
        Array.Fill(layerCollisionMasks, -1);
        beginCollide = OnBeginCollide;
    }

    /// <summary>The physics of a world, made (and hooked into its physics steps) on first use.</summary>
    public static PhysicsWorld Of(World world)
    {
        if (world.TryGetService(out PhysicsWorld p)) return p;
        p = new PhysicsWorld(world);
        world.SetService(p);
        world.AddFixedSystem(p.Step);
        return p;
    }

    public Vector3 gravity
    {
        get => gravityValue;
        set
        {
            // One NaN or infinite component rejects the whole vector and keeps the old gravity;
            // PushBodies would otherwise add it to the velocities.
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z)) return;
            gravityValue = value;
            // PushBodies passes over sleeping bodies that have nothing pending, so without this
            // they would hang where they rest and not feel the new gravity.
            foreach (var rb in bodies)
                if (rb.body is { } b && b.MotionType == MotionType.Dynamic && !b.IsActive) b.SetActivationState(true);
        }
    }

    /// <summary>Whether bodies that come to rest fall asleep (and cost nothing until touched); on by default.</summary>
    public bool allowSleeping
    {
        get => jw.AllowDeactivation;
        set => jw.AllowDeactivation = value;
    }

    /// <summary>Bodies in the Jitter2 world, static ones included (for tests and reports).</summary>
    public int BodyCount => jw.RigidBodies.Count;

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        // The cast to uint turns negative numbers into huge ones, so a single comparison checks
        // both ends of the range: -1 becomes 4294967295 and is refused.
        if ((uint)layer1 >= 32 || (uint)layer2 >= 32) throw new ArgumentOutOfRangeException(nameof(layer1), "layers are 0..31");
        if (ignore)
        {
            // Both entries change, to keep the table symmetric. For layers 3 and 5 this clears bit
            // 5 of entry 3 and bit 3 of entry 5.
            layerCollisionMasks[layer1] &= ~(1 << layer2);
            layerCollisionMasks[layer2] &= ~(1 << layer1);
        }
        else
        {
            layerCollisionMasks[layer1] |= 1 << layer2;
            layerCollisionMasks[layer2] |= 1 << layer1;
        }
    }

    /// <summary>
    /// Unlike IgnoreLayerCollision, a layer outside 0..31 does not throw here; the answer is false.
    /// </summary>
    public bool GetIgnoreLayerCollision(int layer1, int layer2)
        => (uint)layer1 < 32 && (uint)layer2 < 32 && (layerCollisionMasks[layer1] & (1 << layer2)) == 0;

    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        // IdOf also numbers colliders that are not registered yet, and RemoveCollider leaves the
        // id alone, so an ignored pair holds while its colliders are switched off and on.
        long key = PairKey(IdOf(a), IdOf(b));
        if (ignore) ignoredPairs.Add(key); else ignoredPairs.Remove(key);
    }

    int IdOf(Collider c)
    {
        if (c.id == 0) c.id = ++nextColliderId;
        return c.id;
    }

    /// <summary>
    /// The smaller id goes into the upper 32 bits, so the order of the arguments does not matter:
    /// (7, 3) and (3, 7) both give 3 * 2^32 + 7.
    /// </summary>
    internal static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>
    /// Jitter2 calls this for pairs whose bounds overlap; returning false drops the pair before any
    /// contact is worked out.
    /// </summary>
    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return false;
        // Triggers never make contacts; their overlaps are found separately.
        if (a.IsTrigger || b.IsTrigger) return false;
        var ca = a.Owner; var cb = b.Owner;
        // Masking with 31 keeps the index inside the table whatever the layer holds; 33 would be
        // read as layer 1.
        if ((layerCollisionMasks[ca.gameObject.layer & 31] & (1 << (cb.gameObject.layer & 31))) == 0) return false;
        // The ids can be read without IdOf, because AddCollider numbers a collider before Sync
        // gives it shapes.
        return ignoredPairs.Count == 0 || !ignoredPairs.Contains(PairKey(ca.id, cb.id));
    }

    // ---- registration -------------------------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        if (c.registered || disposed) return;
        c.physics = this;
        c.registered = true;
        IdOf(c);
        // Makes Sync build the collider even if its owner turns out to be the same as before.
        c.shapeDirty = true;
        if (c is WheelCollider wc) wheelColliders.Add(wc);
        else colliders.Add(c);
        ownershipDirty = structureDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.registered || disposed) return;
        c.registered = false;
        // Wheels are never in the colliders or statics lists, so unlinking them from their body
        // and resetting their state is enough.
        if (c is WheelCollider wc)
        {
            wheelColliders.Remove(wc);
            wc.owner?.wheels.Remove(wc);
            wc.owner = null;
            wc.ResetState();
            return;
        }
        colliders.Remove(c);
        changedColliders.Remove(c);
        // A static collider leaves the Jitter2 world here. One that is part of a body marks that
        // body instead, and its shapes go when the next Sync rebuilds it.
        Detach(c);
    }

    /// <summary>
    /// Sync skips a listed collider whose shapeDirty is false, so a caller that wants new shapes
    /// must set that flag as well.
    /// </summary>
    internal void OnColliderChanged(Collider c)
    {
        if (!c.registered) return;
        if (!changedColliders.Contains(c)) changedColliders.Add(c);
        structureDirty = true;
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.registered || disposed) return;
        rb.physics = this;
        rb.registered = true;
        rb.needsRebuild = true;
        bodies.Add(rb);
        depthDirty = ownershipDirty = structureDirty = true;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (!rb.registered || disposed) return;
        rb.registered = false;
        bodies.Remove(rb);
        bodiesByDepth.Remove(rb);
        // The colliders outlive the body. With no owner and built false, the ownership pass of the
        // next Sync gives them to another registered body above them, or makes them static.
        foreach (var c in rb.colliders)
        {
            UnlistTrigger(c);
            c.owner = null;
            c.built = false;
            c.shapes.Clear();
        }
        rb.colliders.Clear();
        foreach (var w in rb.wheels) { w.owner = null; w.ResetState(); }
        rb.wheels.Clear();
        if (rb.body is { } b)
        {
            UnregisterShapes(b);
            jw.Remove(b);
            rb.body = null;
        }
        rb.ClearPending();
        rb.hasMoveTarget = false;
        rb.TakeIdleVelocity(out _, out _);
        ownershipDirty = structureDirty = true;
    }

    internal void OnBodyChanged(Rigidbody rb)
    {
        rb.needsRebuild = true;
        structureDirty = true;
    }

    // ---- building -----------------------------------------------------------------------------------------

    /// <summary>Brings the Jitter2 world up to date with the components switched on since the last call.</summary>
    internal void Sync()
    {
        if (!structureDirty || disposed) return;
        // Cleared before the work, so that a mark raised during the pass, as Detach does, is kept
        // for the next call.
        structureDirty = false;

        // RebuildCompound needs a Jitter2 body, so missing bodies are made before colliders are
        // handed out and compounds rebuilt.
        foreach (var rb in bodies)
            if (rb.body == null) CreateBody(rb);

        if (ownershipDirty)
        {
            ownershipDirty = false;
            foreach (var c in colliders)
            {
                var o = Collider.FindOwner(c);
                // A body not yet switched on (its creation steps still pending) takes its colliders when it registers.
                if (o != null && !o.registered) o = null;
                // A new collider gets past this because built is false, a reparented one because
                // its owner differs; the rest keep their shapes.
                if (c.built && o == c.owner && !c.shapeDirty) continue;
                Detach(c);
                Attach(c, o);
            }
            foreach (var w in wheelColliders)
            {
                var o = Collider.FindOwner(w);
                if (o != null && !o.registered) o = null;
                if (o == w.owner) continue;
                w.owner?.wheels.Remove(w);
                w.owner = o;
                w.ResetState();
                o?.wheels.Add(w);
            }
        }

        foreach (var c in changedColliders)
        {
            // The ownership pass may have attached this collider a moment ago, which cleared
            // shapeDirty. Skipping it then avoids building it twice.
            if (!c.registered || !c.shapeDirty) continue;
            // One changed collider can shift the mass, inertia and centre of the whole body, and
            // with them the place of its other shapes, so the body is rebuilt as a whole.
            if (c.owner != null) c.owner.needsRebuild = true;
            else { Detach(c); Attach(c, null); }
        }
        changedColliders.Clear();

        // Comes after the colliders are handed out, so a body that gained several of them is
        // rebuilt once for the lot.
        foreach (var rb in bodies)
            if (rb.needsRebuild && rb.body != null) RebuildCompound(rb);

        if (depthDirty)
        {
            depthDirty = false;
            foreach (var rb in bodies)
            {
                // Depth is the number of ancestors: 0 for a root, 2 for a grandchild. Sorting by
                // it puts a parent ahead of its descendants, which PullBodies relies on.
                int d = 0;
                for (var t = rb.transform.parent; t != null; t = t.parent) d++;
                rb.depth = d;
            }
            bodiesByDepth.Clear();
            bodiesByDepth.AddRange(bodies);
            bodiesByDepth.Sort(static (a, b) => a.depth.CompareTo(b.depth));
        }
    }

    /// <summary>
    /// With an owner, this only lists the collider and marks the body; its shapes are made later by
    /// RebuildCompound. Without one, the static body is built straight away.
    /// </summary>
    void Attach(Collider c, Rigidbody? o)
    {
        c.owner = o;
        c.shapeDirty = false;
        if (o != null)
        {
            if (!o.colliders.Contains(c)) o.colliders.Add(c);
            o.needsRebuild = true;
            return;
        }
        BuildStatic(c);
    }

    /// <summary>
    /// Undoes Attach in its three outcomes: a static collider with a body, a part of a compound,
    /// and a static collider that never produced shapes. Ends with the collider unowned and
    /// unbuilt, ready for Attach.
    /// </summary>
    void Detach(Collider c)
    {
        UnlistTrigger(c);
        if (c.staticBody != null)
        {
            UnregisterShapes(c.staticBody);
            jw.Remove(c.staticBody);
            c.staticBody = null;
            statics.Remove(c);
        }
        else if (c.owner != null)
        {
            c.owner.colliders.Remove(c);
            c.owner.needsRebuild = true;
            structureDirty = true;
        }
        else statics.Remove(c);
        c.owner = null;
        c.built = false;
        c.shapes.Clear();
    }

    void UnlistTrigger(Collider c) => triggers.Remove(c);

    /// <summary>
    /// Finds the ids through the body's own shape list, so it must run before ClearShapes or before
    /// the body is removed; otherwise stale entries stay in shapeOwners.
    /// </summary>
    void UnregisterShapes(JRigidBody b)
    {
        foreach (var s in b.Shapes) shapeOwners.Remove(s.ShapeId);
    }

    /// <summary>
    /// Records the shapes that a collider added to shapeBuffer from index from onwards. Shapes made
    /// by CreateShapes have to implement IColliderShape, or the cast throws.
    /// </summary>
    void RegisterShapes(Collider c, int from)
    {
        for (int i = from; i < shapeBuffer.Count; i++)
        {
            var s = shapeBuffer[i];
            shapeOwners[s.ShapeId] = (IColliderShape)s;
            c.shapes.Add(s);
        }
    }

    void BuildStatic(Collider c)
    {
        var t = c.transform;
        var scale = Collider.Abs(t.lossyScale);
        c.builtScale = scale;
        // The version this placement was made from; FollowStatics acts once the transform's
        // version differs from it.
        c.placedVersion = t.version;
        c.built = true;
        c.shapes.Clear();
        if (!statics.Contains(c)) statics.Add(c);
        shapeBuffer.Clear();
        // Scale is baked into the shapes, while position and rotation go to the body. A moved
        // static therefore needs just a new pose, but a rescaled one needs new shapes.
        c.CreateShapes(shapeBuffer, scale, Vector3.Zero, Quaternion.Identity);
        if (shapeBuffer.Count == 0) return;
        var b = jw.CreateRigidBody();
        b.Tag = c;
        b.AddShapes(shapeBuffer, MassInertiaUpdateMode.Preserve);
        b.MotionType = MotionType.Static;
        b.Restitution = Math.Clamp(c.bounciness, 0f, 1f);
        b.Position = t.position.J();
        b.Orientation = t.rotation.J();
        RegisterShapes(c, 0);
        c.staticBody = b;
        if (c.isTrigger) triggers.Add(c);
    }

    void CreateBody(Rigidbody rb)
    {
        var b = jw.CreateRigidBody();
        b.Tag = rb;
        // PushBodies adds gravity to the velocity itself, for bodies that have useGravity set.
        b.AffectedByGravity = false;
        b.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // Sleep below 0.1 m/s and 0.1 rad/s (about where a settled body stops visibly moving).
        b.DeactivationThreshold = (0.1f, 0.1f);
        b.Damping = (0f, 0f);
        b.BeginCollide += beginCollide;
        rb.body = b;
        rb.needsRebuild = true;
        // Step never passes on a negative dt, so this value cannot match, and the first PushBodies
        // is certain to write the damping.
        rb.appliedDampingDt = -1f;
        // Velocity that was set while no Jitter2 body existed is carried over to the new one; a
        // kinematic body drops it.
        rb.TakeIdleVelocity(out var v, out var w);
        RebuildCompound(rb);
        if (!rb.isKinematic)
        {
            b.Data.Velocity = v.J();
            b.Data.AngularVelocity = w.J();
        }
        ApplyConstraints(rb, b);
    }

    /// <summary>Recreates every shape of a body from its colliders, with mass, inertia and centre of mass.</summary>
    void RebuildCompound(Rigidbody rb)
    {
        var b = rb.body!;
        // Must come before ClearShapes, which empties the list that the ids are read from.
        UnregisterShapes(b);
        b.ClearShapes(MassInertiaUpdateMode.Preserve);
        foreach (var c in rb.colliders) triggers.Remove(c);
        var t = rb.transform;
        var bodyRot = t.rotation;
        var inv = Quaternion.Inverse(bodyRot);
        var origin = t.position;
        rb.builtScale = Collider.Abs(t.lossyScale);

        // Mass: colliders share it by volume; the inertia is taken about their common centre.
        float total = 0f;
        var centroid = Vector3.Zero;
        float minHalf = float.MaxValue;
        var thin = new Vector3(float.MaxValue);
        foreach (var c in rb.colliders)
        {
            var ct = c.transform;
            // Poses are stored relative to the body's transform, not to its centre of mass.
            // CheckCompounds later compares them with the current ones to see whether a child has
            // moved.
            c.builtRelPos = Vector3.Transform(ct.position - origin, inv);
            c.builtRelRot = Quaternion.Normalize(inv * ct.rotation);
            c.builtScale = Collider.Abs(ct.lossyScale);
            if (c.isTrigger || !c.MassProperties(c.builtScale, out float vol, out var lc, out _, out _)) continue;
            total += vol;
            // Sum of centres weighted by volume. Volumes 1 and 3 with centres at x = 0 and x = 4
            // give 12 / 4, so the common centre is x = 3.
            centroid += (c.builtRelPos + Vector3.Transform(lc, c.builtRelRot)) * vol;
            minHalf = MathF.Min(minHalf, c.MinHalfExtent(c.builtScale));
            thin = Vector3.Min(thin, ThicknessAlongBody(c.HalfThickness(c.builtScale), c.builtRelRot));
        }
        var auto = total > 0f ? centroid / total : Vector3.Zero;
        float i11 = 0, i12 = 0, i13 = 0, i22 = 0, i23 = 0, i33 = 0;
        if (total > 0f)
        {
            foreach (var c in rb.colliders)
            {
                if (c.isTrigger || !c.MassProperties(c.builtScale, out float vol, out var lc, out var diag, out var axes)) continue;
                float share = vol / total;
                // Turns the collider's principal axes into the body's frame. The loop then adds,
                // for each axis, its moment times the outer product of the axis with itself, which
                // gives the full symmetric tensor.
                var q = c.builtRelRot * axes;
                for (int k = 0; k < 3; k++)
                {
                    var e = Vector3.Transform(k == 0 ? Vector3.UnitX : k == 1 ? Vector3.UnitY : Vector3.UnitZ, q);
                    float m = share * (k == 0 ? diag.X : k == 1 ? diag.Y : diag.Z);
                    i11 += m * e.X * e.X; i12 += m * e.X * e.Y; i13 += m * e.X * e.Z;
                    i22 += m * e.Y * e.Y; i23 += m * e.Y * e.Z; i33 += m * e.Z * e.Z;
                }
                // Parallel axis theorem, moving each share to the common centre. In the example
                // above the offsets are -3 and 1 with shares 0.25 and 0.75, which adds 0.25 * 9 +
                // 0.75 * 1 = 3 about y and z and nothing about x.
                var d = c.builtRelPos + Vector3.Transform(lc, c.builtRelRot) - auto;
                float dd = d.LengthSquared();
                i11 += share * (dd - d.X * d.X); i12 -= share * d.X * d.Y; i13 -= share * d.X * d.Z;
                i22 += share * (dd - d.Y * d.Y); i23 -= share * d.Y * d.Z; i33 += share * (dd - d.Z * d.Z);
            }
            const float eps = 1e-6f;
            i11 += eps; i22 += eps; i33 += eps;
        }
        else
        {
            // No collider with volume, for instance triggers alone: a small round inertia stands
            // in, so that the body can still turn.
            i11 = i22 = i33 = 0.1f;
        }
        // Inertia for a mass of 1. ApplyMass multiplies it by the real mass, so a change of mass
        // needs no rebuild.
        rb.unitInertia = new JSymmetricMatrix(i11, i12, i13, i22, i23, i33);
        rb.autoCenterOfMass = auto;
        rb.com = rb.HasCustomCenterOfMass ? rb.CustomCenterOfMass : auto;
        rb.minHalfExtent = minHalf == float.MaxValue ? 0.5f : minHalf;
        rb.halfThickness = minHalf == float.MaxValue ? new Vector3(0.5f) : thin;

        shapeBuffer.Clear();
        foreach (var c in rb.colliders)
        {
            c.shapes.Clear();
            int from = shapeBuffer.Count;
            // Jitter2 places a body by its centre of mass, so shapes are shifted by -com here and
            // the body by +com below. With com (0, 0.5, 0), a collider at the transform's origin
            // sits at (0, -0.5, 0).
            c.CreateShapes(shapeBuffer, c.builtScale, c.builtRelPos - rb.com, c.builtRelRot);
            for (int i = from; i < shapeBuffer.Count; i++)
            {
                var s = shapeBuffer[i];
                shapeOwners[s.ShapeId] = (IColliderShape)s;
                c.shapes.Add(s);
            }
            c.built = true;
            c.shapeDirty = false;
            if (c.isTrigger && !triggers.Contains(c)) triggers.Add(c);
        }
        if (shapeBuffer.Count > 0) b.AddShapes(shapeBuffer, MassInertiaUpdateMode.Preserve);
        // Jitter2 sets a new contact's bounce from its bodies (the bouncier wins) before any callback runs.
        float bounce = 0f;
        foreach (var c in rb.colliders) if (!c.isTrigger) bounce = MathF.Max(bounce, c.bounciness);
        b.Restitution = Math.Clamp(bounce, 0f, 1f);
        ApplyMass(rb);
        b.Position = (origin + Vector3.Transform(rb.com, bodyRot)).J();
        b.Orientation = bodyRot.J();
        // The pose was just read from the transform, so PushBodies must not take this version for
        // a later move.
        rb.writtenVersion = t.version;
        rb.needsRebuild = false;
    }

    internal void ApplyMass(Rigidbody rb)
    {
        if (rb.body is not { } b) return;
        float m = rb.mass;
        var I = JSymmetricMatrix.Multiply(rb.unitInertia, m);
        b.SetMassInertia(I, m, false);
    }

    internal void ApplyMotionType(Rigidbody rb, JRigidBody b)
    {
        // Starts the new mode at rest. Mass is set again when the body turns dynamic, and waking
        // it makes the next step handle it.
        b.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.Data.Velocity = JVector.Zero;
        b.Data.AngularVelocity = JVector.Zero;
        if (!rb.isKinematic) ApplyMass(rb);
        b.SetActivationState(true);
    }

    internal static void ApplyConstraints(Rigidbody rb, JRigidBody b)
    {
        var c = rb.constraints;
        var allowed = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        if (b.AllowedMotion != allowed) b.AllowedMotion = allowed;
    }

    internal static Vector3 Frozen(Vector3 v, RigidbodyConstraints c, bool linear)
    {
        if (c == RigidbodyConstraints.None) return v;
        // Relies on the bit layout of RigidbodyConstraints: bits 1 to 3 freeze position on x, y
        // and z, bits 4 to 6 rotation.
        int shift = linear ? 1 : 4;
        if (((int)c & (1 << shift)) != 0) v.X = 0;
        if (((int)c & (1 << (shift + 1))) != 0) v.Y = 0;
        if (((int)c & (1 << (shift + 2))) != 0) v.Z = 0;
        return v;
    }

    /// <summary>Puts the body where its transform now is (velocity kept).</summary>
    internal void Teleport(Rigidbody rb, JRigidBody b)
    {
        var t = rb.transform;
        rb.writtenVersion = t.version;
        // The limit is a squared distance, so a scale change of more than 0.00001 counts.
        if (Vector3.DistanceSquared(Collider.Abs(t.lossyScale), rb.builtScale) > 1e-10f)
        {
            // A new scale changes the shapes; the rebuild places the body as well.
            OnBodyChanged(rb);
            // This can run inside the loop of PushBodies over bodies, so Sync must not add to or
            // remove from that list.
            Sync();
            return;
        }
        var q = t.rotation;
        b.Position = (t.position + Vector3.Transform(rb.com, q)).J();
        b.Orientation = q.J();
    }

    // ---- the physics step ---------------------------------------------------------------------------------

    void Step(float dt)
    {
        if (disposed || dt <= 0f) return;
        Sync();
        stepIndex++;
        // These two checks only raise marks for structural changes, and the second Sync carries
        // them out, so the bodies are up to date before velocities are set.
        FollowStatics();
        CheckCompounds();
        Sync();
        PushBodies(dt);
        StepWheels(dt);
        RememberStepStartVelocities();
        // Converts metres per step to a speed: 0.1 m at a dt of 0.02 s gives 5 m/s. A negative
        // setting counts as 0.
        jw.CcdVelocityThreshold = MathF.Max(0f, sweepClosingPerStep) / dt;
        jw.Step(dt, multiThreaded);
        PullBodies();
        // Runs after PullBodies, so the callbacks see the transforms as this step left them.
        FindTriggerOverlaps();
        GatherContacts();
        Dispatch();
    }

    /// <summary>
    /// The solver has already changed the velocities by the time Jitter2 reports a new contact, so the
    /// approach a contact report gives is taken from before the step.
    /// </summary>
    void RememberStepStartVelocities()
    {
        foreach (var rb in bodies)
        {
            if (rb.body is not { } b) continue;
            ref var d = ref b.Data;
            rb.stepStartVelocity = d.Velocity.N();
            rb.stepStartAngularVelocity = d.AngularVelocity.N();
        }
    }

    /// <summary>Static colliders follow their transforms.</summary>
    void FollowStatics()
    {
        for (int i = 0; i < statics.Count; i++)
        {
            var c = statics[i];
            c.movedThisStep = false;
            var t = c.transform;
            if (t.version == c.placedVersion) continue;
            c.placedVersion = t.version;
            // There is now a body above this collider, so Sync has to settle again who owns it.
            if (Collider.FindOwner(c) != null) { ownershipDirty = structureDirty = true; continue; }
            if (Vector3.DistanceSquared(Collider.Abs(t.lossyScale), c.builtScale) > 1e-10f)
            {
                c.shapeDirty = true;
                OnColliderChanged(c);
                continue;
            }
            if (c.staticBody is { } b)
            {
                b.Position = t.position.J();
                b.Orientation = t.rotation.J();
                c.movedThisStep = true;
            }
        }
    }

    /// <summary>Colliders on children of a body that were moved, rescaled or taken away rebuild the body.</summary>
    void CheckCompounds()
    {
        foreach (var rb in bodies)
        {
            if (rb.body == null || rb.colliders.Count == 0) continue;
            var t = rb.transform;
            Quaternion inv = default;
            Vector3 origin = default;
            bool haveFrame = false;
            foreach (var c in rb.colliders)
            {
                var ct = c.transform;
                // A collider on the body's own object cannot shift against it, and Teleport checks
                // the scale of that object.
                if (ct == t) continue;
                if (!ct.IsChildOf(t)) { ownershipDirty = structureDirty = true; continue; }
                if (!haveFrame) { inv = Quaternion.Inverse(t.rotation); origin = t.position; haveFrame = true; }
                var rel = Vector3.Transform(ct.position - origin, inv);
                var relRot = inv * ct.rotation;
                // Tolerances are 0.1 mm for position and about 0.11 degrees for rotation, since
                // the dot product is the cosine of half the angle. Its absolute value is used
                // because q and -q are the same rotation.
                if (Vector3.DistanceSquared(rel, c.builtRelPos) > 1e-8f
                    || MathF.Abs(Quaternion.Dot(relRot, c.builtRelRot)) < 0.9999995f
                    || Vector3.DistanceSquared(Collider.Abs(ct.lossyScale), c.builtScale) > 1e-10f)
                {
                    rb.needsRebuild = true;
                    structureDirty = true;
                }
            }
        }
    }

    void PushBodies(float dt)
    {
        var g = gravityValue;
        foreach (var rb in bodies)
        {
            if (rb.body is not { } b) continue;
            var t = rb.transform;
            bool moved = t.version != rb.writtenVersion;
            if (rb.isKinematic)
            {
                PushKinematic(rb, b, t, moved, dt);
                continue;
            }
            if (moved) Teleport(rb, b);
            rb.hasMoveTarget = false;
            // Skipping sleepers keeps gravity from building up in a velocity that is not being
            // simulated.
            if (!b.IsActive && !rb.hasPending) continue;
            // A body pushed by script every step must not doze off while it is still slow (this also restarts its sleep timer).
            if (rb.hasPending) b.SetActivationState(true);

            ref var d = ref b.Data;
            float m = rb.mass;
            // Force and impulse are divided by mass, acceleration and velocity change are not.
            // With mass 2 and dt 0.02, a force of 10 adds 0.1 m/s and an impulse of 4 adds 2 m/s.
            var dv = (rb.pendingForce * dt + rb.pendingImpulse) / m + rb.pendingAcceleration * dt + rb.pendingVelocityChange;
            if (rb.useGravity) dv += g * dt;
            var dw = Jx.Mul(d.InverseInertiaWorld, rb.pendingTorque * dt + rb.pendingAngularImpulse)
                     + rb.pendingAngularAcceleration * dt + rb.pendingAngularVelocityChange;
            rb.ClearPending();
            var v = d.Velocity.N() + dv;
            var w = d.AngularVelocity.N() + dw;
            float wl = w.Length();
            // Scales the whole vector, so the spin slows to the limit but keeps its axis.
            if (wl > rb.maxAngularVelocity && wl > 0f) w *= rb.maxAngularVelocity / wl;
            var frozen = rb.constraints;
            d.Velocity = Frozen(v, frozen, true).J();
            d.AngularVelocity = Frozen(w, frozen, false).J();

            if (rb.appliedDampingDt != dt || rb.appliedDrag != rb.drag || rb.appliedAngularDrag != rb.angularDrag)
            {
                rb.appliedDampingDt = dt;
                rb.appliedDrag = rb.drag;
                rb.appliedAngularDrag = rb.angularDrag;
                // The share of velocity lost in one step. Drag 5 at dt 0.02 gives 1 - 1 / 1.1,
                // about 0.09. For drag of 0 or more it stays below 1, so strong drag cannot
                // reverse the motion.
                b.Damping = (1f - 1f / (1f + rb.drag * dt), 1f - 1f / (1f + rb.angularDrag * dt));
            }

            // Continuous collision while the body moves a good part of its own thickness along its path within one step.
            bool fast = rb.collisionDetectionMode != CollisionDetectionMode.Discrete
                        || v.Length() * dt > 0.4f * ThicknessAlong(rb.halfThickness, Vector3.Transform(v, Quaternion.Inverse(b.Orientation.N())));
            if (b.EnableCcd != fast) b.EnableCcd = fast;
        }
    }

    /// <summary>A collider's half thickness along each axis of its body: the half width of its projection there.</summary>
    static Vector3 ThicknessAlongBody(Vector3 half, Quaternion rotation)
    {
        // Adds up the absolute parts of the three rotated half axes. Half sizes (1, 0.1, 0.1)
        // turned 90 degrees about z give (0.1, 1, 0.1).
        var x = Vector3.Transform(Vector3.UnitX, rotation) * half.X;
        var y = Vector3.Transform(Vector3.UnitY, rotation) * half.Y;
        var z = Vector3.Transform(Vector3.UnitZ, rotation) * half.Z;
        return Collider.Abs(x) + Collider.Abs(y) + Collider.Abs(z);
    }

    /// <summary>From the middle of a box of half sizes <paramref name="half"/>, how far to its surface along <paramref name="direction"/> (any length).</summary>
    internal static float ThicknessAlong(Vector3 half, Vector3 direction)
    {
        float len = direction.Length();
        // Without a usable direction the smallest half size is returned. Written as a negated
        // comparison so that a NaN length ends up here too.
        if (!(len > 1e-9f)) return MathF.Min(half.X, MathF.Min(half.Y, half.Z));
        var u = Collider.Abs(direction / len);
        // The nearest face along the direction decides. For half sizes (1, 0.5, 1) and direction
        // (1, 1, 0), x gives 1.41 and y gives 0.71, so the result is 0.71. Near-zero components
        // are left out to avoid dividing by them.
        float t = float.MaxValue;
        if (u.X > 1e-6f) t = MathF.Min(t, half.X / u.X);
        if (u.Y > 1e-6f) t = MathF.Min(t, half.Y / u.Y);
        if (u.Z > 1e-6f) t = MathF.Min(t, half.Z / u.Z);
        return t;
    }

    void PushKinematic(Rigidbody rb, JRigidBody b, Transform t, bool moved, float dt)
    {
        // Forces do not act on a kinematic body, so they are dropped here and cannot take effect
        // later, when it turns dynamic.
        rb.ClearPending();
        Vector3 targetPos;
        Quaternion targetRot;
        if (rb.hasMoveTarget)
        {
            rb.hasMoveTarget = false;
            // With both a moved transform and a move target, the body first jumps to the transform
            // and then sweeps from there to the target.
            if (moved) Teleport(rb, b);
            targetPos = rb.movePosition;
            targetRot = rb.moveRotation;
        }
        else if (moved)
        {
            targetPos = t.position;
            targetRot = t.rotation;
            // Works back from the centre of mass to the transform's origin, so that the two
            // positions can be compared.
            var here = b.Position.N() - Vector3.Transform(rb.com, b.Orientation.N());
            // Small moves of the transform sweep the body (so it pushes); big ones are jumps.
            if (Vector3.Distance(here, targetPos) > 2f || Mathx.Angle(b.Orientation.N(), targetRot) > 45f)
            {
                Teleport(rb, b);
                ref var z = ref b.Data;
                z.Velocity = JVector.Zero;
                z.AngularVelocity = JVector.Zero;
                return;
            }
            rb.writtenVersion = t.version;
        }
        else
        {
            ref var z = ref b.Data;
            // Last step's sweep velocity would otherwise keep carrying the body along after its
            // target was reached.
            if (z.Velocity.LengthSquared() > 0f || z.AngularVelocity.LengthSquared() > 0f)
            {
                z.Velocity = JVector.Zero;
                z.AngularVelocity = JVector.Zero;
            }
            return;
        }
        ref var d = ref b.Data;
        var q = d.Orientation.N();
        var comTarget = targetPos + Vector3.Transform(rb.com, targetRot);
        // The velocity that covers the distance in exactly one step: 0.1 m in 0.02 s is 5 m/s. It
        // aims the centre of mass, because that is what the body's position means.
        var v = (comTarget - d.Position.N()) / dt;
        var dq = Quaternion.Normalize(targetRot * Quaternion.Inverse(q));
        // q and -q are the same rotation; picking the one with W at or above 0 turns the short way
        // round.
        if (dq.W < 0f) dq = Quaternion.Negate(dq);
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        float s = axis.Length();
        // The angle is 2 * atan2(s, W), divided by dt: a turn of 10 degrees in 0.02 s gives about
        // 8.7 rad/s. Below the limit the axis is undefined, so there is no spin.
        var w = s > 1e-7f ? axis / s * (2f * MathF.Atan2(s, dq.W) / dt) : Vector3.Zero;
        d.Velocity = v.J();
        d.AngularVelocity = w.J();
        if (!b.IsActive) b.SetActivationState(true);
    }

    void PullBodies()
    {
        // Parents go first, because moving a parent carries its children along; a child written
        // afterwards ends at its own simulated pose.
        foreach (var rb in bodiesByDepth)
        {
            if (rb.body is not { } b) continue;
            bool active = b.IsActive;
            // A body that was awake at the last pull and now sleeps is written one final time,
            // then left alone until it wakes.
            if (!active && !rb.pulledActive) continue;
            rb.pulledActive = active;
            ref var d = ref b.Data;
            if (!active)
            {
                // Fell asleep in this step: what the step added to its velocity never ran.
                d.Velocity = JVector.Zero;
                d.AngularVelocity = JVector.Zero;
            }
            var q = d.Orientation.N();
            var t = rb.transform;
            t.SetPositionAndRotation(d.Position.N() - Vector3.Transform(rb.com, q), q);
            // Read after the write, so that the next PushBodies does not mistake this change for a
            // move from outside.
            rb.writtenVersion = t.version;
        }
    }

    // ---- lifetime -----------------------------------------------------------------------------------------

    void ISceneScoped.OnSceneUnloaded()
    {
        // Settles outstanding structure changes first, then forgets the remembered pairs without
        // running callbacks here.
        Sync();
        contactPairs.Clear();
        triggerPairs.Clear();
    }

    public void Dispose()
    {
        if (disposed) return;
        // Set first: from here on Step, Sync and the add and remove methods return early, so none
        // of them touches the disposed Jitter2 world.
        disposed = true;
        world.RemoveFixedSystem(Step);
        contactPairs.Clear();
        triggerPairs.Clear();
        jw.Dispose();
    }
}
