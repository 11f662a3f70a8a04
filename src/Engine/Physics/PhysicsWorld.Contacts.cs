/*
 * Turns the contacts and trigger overlaps of one physics step into enter, stay and exit callbacks.
 * OnBeginCollide sets the surface values of a new arbiter and records the approach velocity; after
 * the step GatherContacts merges the solver's contacts into one record per collider pair, and
 * FindTriggerOverlaps does the same for triggers. Both compare a pair's seenStep with stepIndex to
 * tell touching from ended, so stepIndex must not change between them. They only queue events;
 * Dispatch then runs the handlers, once the pair tables are no longer being walked.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Pursuit.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// An entry lives only while its pair is seen in consecutive steps; the first step without it
    /// removes the entry.
    /// </summary>
    readonly Dictionary<long, ContactPair> contactPairs = new();
    /// <summary>
    /// Kept apart from contactPairs because seenStep and reported would otherwise mix the two kinds
    /// of touch.
    /// </summary>
    readonly Dictionary<long, ContactPair> triggerPairs = new();
    /// <summary>
    /// Holds references to the pairs, so an ended pair stays readable after it leaves its table,
    /// and its data must stay untouched until Dispatch has run.
    /// </summary>
    readonly List<(ContactPair pair, Moment moment, int kind)> events = new();
    /// <summary>
    /// Filled during a walk over a pair table and emptied after it; both tables share it, so each
    /// walk has to leave it empty.
    /// </summary>
    readonly List<long> endedKeys = new();
    readonly List<IDynamicTreeProxy> overlapBuffer = new();
    /// <summary>
    /// Refilled by each Notify call and enumerated while handlers run, so nothing a handler calls
    /// may change it.
    /// </summary>
    readonly List<Behaviour> receivers = new();

    const int Enter = 0, Stay = 1, Exit = 2;

    /// <summary>
    /// Carries the argument to the static lambdas given to Guard, which can then do without a
    /// closure allocated for each callback.
    /// </summary>
    [ThreadStatic] static Collision? argCollision;
    [ThreadStatic] static Collider? argCollider;

    ContactPair GetPair(Dictionary<long, ContactPair> pairs, Collider x, Collider y)
    {
        long key = PairKey(x.id, y.id);
        if (!pairs.TryGetValue(key, out var p))
        {
            p = new ContactPair();
            // The collider with the smaller id is a whichever way round the arguments come: ids 7
            // and 3 make 3 the a side. The signs of impulseOnA, beginVelocity and the point
            // normals all rest on this.
            if (x.id < y.id) { p.a = x; p.b = y; } else { p.a = y; p.b = x; }
            pairs[key] = p;
        }
        return p;
    }

    /// <summary>
    /// Linear velocity plus spin times arm: spinning at (0,2,0) rad/s, a point 3 m along +X from
    /// the centre moves at (0,0,-6) on top of the body's own velocity.
    /// </summary>
    static Vector3 PointVelocity(JRigidBody body, Vector3 point)
    {
        if (body.MotionType == MotionType.Static) return Vector3.Zero;
        ref var d = ref body.Data;
        return d.Velocity.N() + Vector3.Cross(d.AngularVelocity.N(), point - d.Position.N());
    }

    /// <summary>
    /// A new Jitter2 arbiter: gives the contact the colliders' friction and bounciness (the mean of the
    /// frictions, the larger bounciness) and, for a pair that was not touching, keeps the velocities of the
    /// approach as they were when the step began.
    /// </summary>
    static Vector3 ApproachVelocity(Collider c, JRigidBody body, Vector3 point)
    {
        if (body.MotionType == MotionType.Static) return Vector3.Zero;
        var rb = c.attachedRigidbody;
        // Without a Rigidbody that drives this very body there are no stored step-start
        // velocities, so the current ones serve.
        if (rb == null || !ReferenceEquals(rb.body, body)) return PointVelocity(body, point);
        return rb.stepStartVelocity + Vector3.Cross(rb.stepStartAngularVelocity, point - body.Position.N());
    }

    /// <summary>
    /// Arbiters belong to shape pairs, so one collider pair can come here several times in a step;
    /// each arbiter gets its surface values, but the velocity is taken once.
    /// </summary>
    void OnBeginCollide(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        if (!shapeOwners.TryGetValue(cd.Key.Key1, out var s1) || !shapeOwners.TryGetValue(cd.Key.Key2, out var s2)) return;
        var c1 = s1.Owner;
        var c2 = s2.Owner;
        // Frictions of 0.6 and 0.2 give 0.4, while bounciness of 0.3 and 0.8 gives 0.8.
        cd.Friction = MathF.Max(0f, (c1.friction + c2.friction) * 0.5f);
        cd.Restitution = Math.Clamp(MathF.Max(c1.bounciness, c2.bounciness), 0f, 1f);

        var pair = GetPair(contactPairs, c1, c2);
        if (pair.beginStep == stepIndex) return;
        // A pair that keeps touching (its shapes were rebuilt, or a mesh hands over to the next triangle) did not begin.
        if (pair.reported && pair.seenStep >= stepIndex - 1) return;
        pair.beginStep = stepIndex;
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        // Uses the first contact point when its slot is in use; otherwise the midpoint of the two
        // body positions stands in.
        var p = (cd.UsageMask & ContactData.MaskContact0) != 0
            ? b1.Position.N() + cd.Contact0.RelativePosition1.N()
            : (b1.Position.N() + b2.Position.N()) * 0.5f;
        var v1 = ApproachVelocity(c1, b1, p);
        var v2 = ApproachVelocity(c2, b2, p);
        // Stored as the velocity of b relative to a, whatever order the arbiter has. If a rests
        // and b falls at 5 m/s this is (0,-5,0); MakeCollision negates it for b's handlers.
        pair.beginVelocity = pair.a == c1 ? v2 - v1 : v1 - v2;
    }

    /// <summary>
    /// Inactive contacts are read too, so a pair that has fallen asleep keeps getting Stay instead
    /// of a false Exit.
    /// </summary>
    void GatherContacts()
    {
        var raw = jw.RawData;
        Gather(raw.ActiveContacts, active: true);
        Gather(raw.InactiveContacts, active: false);

        foreach (var (key, pair) in contactPairs)
        {
            if (pair.seenStep == stepIndex)
            {
                // Refreshed only while touching, so an Exit still goes to the bodies the colliders
                // had when last in contact.
                pair.bodyA = pair.a.owner;
                pair.bodyB = pair.b.owner;
                events.Add((pair, Moment.Collision, pair.reported ? Stay : Enter));
                pair.reported = true;
            }
            else
            {
                // A pair that got an arbiter but never a usable contact point was not reported, so
                // it disappears without an Exit.
                if (pair.reported)
                {
                    pair.impulseOnA = Vector3.Zero;
                    pair.points.Clear();
                    events.Add((pair, Moment.Collision, Exit));
                }
                endedKeys.Add(key);
            }
        }
        foreach (var k in endedKeys) contactPairs.Remove(k);
        endedKeys.Clear();
    }

    void Gather(Span<ContactData> span, bool active)
    {
        for (int i = 0; i < span.Length; i++)
        {
            ref var cd = ref span[i];
            // The low four bits mark contact slots that are valid now, the next four those the
            // solver used. A mask of 0x21 in the active span lists points 0 and 1, but only point
            // 1 adds impulse.
            uint valid = cd.UsageMask & 0xFu;
            // Contacts the solver used in this step count even when they broke as the bodies moved apart.
            uint solved = active ? (cd.UsageMask >> 4) & 0xFu : 0u;
            uint any = valid | solved;
            if (any == 0) continue;
            if (!shapeOwners.TryGetValue(cd.Key.Key1, out var s1) || !shapeOwners.TryGetValue(cd.Key.Key2, out var s2)) continue;
            var c1 = s1.Owner;
            var c2 = s2.Owner;
            var pair = GetPair(contactPairs, c1, c2);
            // The first shape pair met in this step clears last step's sums; further shape pairs
            // of the same two colliders add to them.
            if (pair.seenStep != stepIndex)
            {
                pair.seenStep = stepIndex;
                pair.impulseOnA = Vector3.Zero;
                pair.points.Clear();
                if (!pair.reported && pair.beginStep < 0) pair.beginVelocity = Vector3.Zero;
            }
            // The arbiter's body order need not match the pair's a and b, so signs are flipped
            // where they differ.
            bool aIs1 = pair.a == c1;
            ref var d1 = ref cd.Body1.Data;
            ref var d2 = ref cd.Body2.Data;
            var p1Origin = d1.Position.N();
            var p2Origin = d2.Position.N();
            for (int k = 0; k < 4; k++)
            {
                uint bit = 1u << k;
                if ((any & bit) == 0) continue;
                ref var c = ref ContactAt(ref cd, k);
                var n = c.Normal.N();
                if ((solved & bit) != 0)
                {
                    // The solver's impulse on body 2; body 1 gets the opposite.
                    var on2 = n * c.Impulse + c.Tangent1.N() * c.TangentImpulse1 + c.Tangent2.N() * c.TangentImpulse2;
                    pair.impulseOnA += aIs1 ? -on2 : on2;
                }
                var p1 = p1Origin + c.RelativePosition1.N();
                var p2 = p2Origin + c.RelativePosition2.N();
                // The stored normal points toward a. Separation is negative when the shapes
                // overlap: p1 at height 0.02, p2 at 0 and n pointing up give -0.02.
                pair.points.Add(new ContactPoint
                {
                    point = (p1 + p2) * 0.5f,
                    normal = aIs1 ? -n : n,
                    separation = Vector3.Dot(p2 - p1, n),
                    thisCollider = pair.a,
                    otherCollider = pair.b,
                });
            }
        }
    }

    static ref ContactData.Contact ContactAt(ref ContactData cd, int k)
    {
        switch (k)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    // ---- triggers -----------------------------------------------------------------------------------------

    /// <summary>
    /// Triggers make no Jitter2 contacts; their overlaps are tested here, after the step. A pair in which
    /// neither side moved (both static or asleep) keeps its last answer.
    /// </summary>
    void FindTriggerOverlaps()
    {
        var tree = jw.DynamicTree;
        for (int i = 0; i < triggers.Count; i++)
        {
            var tc = triggers[i];
            // The pairs of an unregistered trigger are not refreshed here, so the walk below ends
            // them with an Exit.
            if (!tc.registered) continue;
            for (int s = 0; s < tc.shapes.Count; s++)
            {
                var ts = tc.shapes[s];
                var tb = ts.RigidBody;
                if (tb == null) continue;
                bool tMoving = tb.IsActive || tc.movedThisStep;
                overlapBuffer.Clear();
                var box = ts.WorldBoundingBox;
                // Finds candidates by bounding box only; the exact shape test follows in Overlaps.
                tree.Query(overlapBuffer, box);
                for (int k = 0; k < overlapBuffer.Count; k++)
                {
                    if (overlapBuffer[k] is not RigidBodyShape os || os is not IColliderShape ocs) continue;
                    var oc = ocs.Owner;
                    var ob = os.RigidBody;
                    if (oc == tc || ob == null || ob == tb) continue;
                    // Two colliders that both lack a Rigidbody raise no trigger events with each
                    // other.
                    if (tc.owner == null && oc.owner == null) continue;
                    if (!LayersCollide(tc, oc)) continue;
                    long key = PairKey(tc.id, oc.id);
                    triggerPairs.TryGetValue(key, out var pair);
                    // Already confirmed this step through another shape, so one overlap is enough
                    // and the pair gets one event.
                    if (pair != null && pair.seenStep == stepIndex) continue;
                    bool oMoving = ob.IsActive || oc.movedThisStep;
                    bool overlapping;
                    // Being seen in the previous step means it overlapped then, and with nothing
                    // moved that still holds. A resting pair with no such record is tested.
                    if (!tMoving && !oMoving && pair != null && pair.seenStep == stepIndex - 1) overlapping = true;
                    else overlapping = Overlaps(ts, tb, os, ob);
                    if (!overlapping) continue;
                    // Created only after a proven overlap, so near misses leave no entries behind.
                    pair ??= GetPair(triggerPairs, tc, oc);
                    pair.seenStep = stepIndex;
                }
            }
        }

        foreach (var (key, pair) in triggerPairs)
        {
            if (pair.seenStep == stepIndex)
            {
                pair.bodyA = pair.a.owner;
                pair.bodyB = pair.b.owner;
                events.Add((pair, Moment.Trigger, pair.reported ? Stay : Enter));
                pair.reported = true;
            }
            else
            {
                if (pair.reported) events.Add((pair, Moment.Trigger, Exit));
                endedKeys.Add(key);
            }
        }
        foreach (var k in endedKeys) triggerPairs.Remove(k);
        endedKeys.Clear();
    }

    static bool Overlaps(RigidBodyShape a, JRigidBody ba, RigidBodyShape b, JRigidBody bb)
    {
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    bool LayersCollide(Collider a, Collider b)
    {
        // Masking with 31 keeps the layer within 0 to 31. Only a's row is consulted, so both rows
        // must agree for the answer not to depend on argument order.
        if ((layerCollisionMasks[a.gameObject.layer & 31] & (1 << (b.gameObject.layer & 31))) == 0) return false;
        return ignoredPairs.Count == 0 || !ignoredPairs.Contains(PairKey(a.id, b.id));
    }

    // ---- callbacks ----------------------------------------------------------------------------------------

    /// <summary>Runs the trigger and contact callbacks found in this step, each guarded so that a failing handler is reported and the rest still run.</summary>
    void Dispatch()
    {
        if (events.Count == 0) return;
        // Triggers were queued first; the list is walked in order.
        for (int i = 0; i < events.Count; i++)
        {
            var (pair, moment, kind) = events[i];
            Notify(pair.a, pair.bodyA, moment, kind, pair, sideA: true);
            Notify(pair.b, pair.bodyB, moment, kind, pair, sideA: false);
        }
        events.Clear();
        // Drops the last arguments so these fields do not keep destroyed objects reachable.
        argCollision = null;
        argCollider = null;
    }

    void Notify(Collider self, Rigidbody? selfBody, Moment moment, int kind, ContactPair pair, bool sideA)
    {
        receivers.Clear();
        // An earlier handler in this same pass may have destroyed or detached the collider, so
        // this is checked for each event.
        if (!self.IsAttached || self.IsDestroyed) return;
        var go = self.gameObject;
        if (go.activeInHierarchy) AddReceivers(go, moment);
        // The Rigidbody's object hears about its child colliders as well; when both are the same
        // object it is skipped here, or its handlers would run twice.
        if (selfBody != null && !selfBody.IsDestroyed && selfBody.gameObject != go && selfBody.gameObject.activeInHierarchy)
            AddReceivers(selfBody.gameObject, moment);
        if (receivers.Count == 0) return;

        var other = sideA ? pair.b : pair.a;
        if (moment == Moment.Trigger)
        {
            foreach (var r in receivers)
            {
                // Checked again for each receiver, since the handler before it may have destroyed
                // or deactivated it.
                if (r.IsDestroyed || !r.gameObject.activeInHierarchy) continue;
                argCollider = other;
                switch (kind)
                {
                    case Enter: world.Guard(r, "OnTriggerEnter", static x => x.OnTriggerEnter(argCollider!)); break;
                    case Stay: world.Guard(r, "OnTriggerStay", static x => x.OnTriggerStay(argCollider!)); break;
                    default: world.Guard(r, "OnTriggerExit", static x => x.OnTriggerExit(argCollider!)); break;
                }
            }
            return;
        }

        // One object serves all receivers on this side, so a change a handler makes to its
        // contacts array is seen by the next.
        var collision = MakeCollision(pair, sideA, kind);
        foreach (var r in receivers)
        {
            if (r.IsDestroyed || !r.gameObject.activeInHierarchy) continue;
            argCollision = collision;
            switch (kind)
            {
                case Enter: world.Guard(r, "OnCollisionEnter", static x => x.OnCollisionEnter(argCollision!)); break;
                case Stay: world.Guard(r, "OnCollisionStay", static x => x.OnCollisionStay(argCollision!)); break;
                default: world.Guard(r, "OnCollisionExit", static x => x.OnCollisionExit(argCollision!)); break;
            }
        }
    }

    void AddReceivers(GameObject go, Moment moment)
    {
        // Takes only behaviours that are awakened and declare a handler for this moment, which
        // spares guarded calls that would do nothing.
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b.awakened && !b.IsDestroyed && b.Has(moment)) receivers.Add(b);
    }

    static Collision MakeCollision(ContactPair pair, bool sideA, int kind)
    {
        var points = pair.points;
        var contacts = kind == Exit || points.Count == 0 ? Array.Empty<ContactPoint>() : new ContactPoint[points.Count];
        for (int i = 0; i < contacts.Length; i++)
        {
            var p = points[i];
            // Points are stored from a's view; for b the normal is reversed and the colliders
            // swapped, so each handler sees itself as thisCollider with the normal facing it.
            if (!sideA)
            {
                p.normal = -p.normal;
                (p.thisCollider, p.otherCollider) = (p.otherCollider, p.thisCollider);
            }
            contacts[i] = p;
        }
        return new Collision
        {
            collider = sideA ? pair.b : pair.a,
            rigidbody = sideA ? pair.bodyB : pair.bodyA,
            impulse = sideA ? pair.impulseOnA : -pair.impulseOnA,
            relativeVelocity = sideA ? pair.beginVelocity : -pair.beginVelocity,
            contacts = contacts,
        };
    }
}
