using System.Numerics;

namespace Pursuit.Engine;

/// <summary>
/// Walks its own object over one navigation mesh toward a destination: accelerates up to its speed, brakes
/// for the end of the path, turns toward its heading at its turning speed, and never leaves its mesh.
/// Agents move once per frame after every frame update (see <see cref="FramePhase.PostUpdate"/>), so a
/// destination or speed set in any Update counts in that same frame.
///
/// Pacers set their destination every frame, so paths are cached: a destination that moves inside the
/// polygon it was in only re-pulls the string over the corridor already found; a new A* search runs when
/// the destination enters another polygon, when the agent is moved off its corridor, or when the destination
/// has moved and the last search is older than <see cref="RepathInterval"/>.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    /// <summary>Longest time a moving destination keeps the corridor of an earlier search.</summary>
    public const float RepathInterval = 0.5f;

    // Below this much path left the agent counts as arrived; absorbs float rounding along long paths.
    const float ArriveEpsilon = 1e-3f;

    // ---- designer values (copied with the object) ---------------------------------------------------

    float maxSpeed = 3.5f;
    float accel = 8f;
    float turnSpeed = 120f;
    float stopDistance;
    float pathRadius = 0.5f;
    NavMesh? assignedMesh;

    /// <summary>Slow down before the end of the path so as to stop on it instead of halting at full speed.</summary>
    public bool autoBraking = true;

    /// <summary>Turn the object toward the direction of travel.</summary>
    public bool updateRotation = true;

    /// <summary>Height of the object above the mesh surface.</summary>
    public float baseOffset;

    /// <summary>Name of the registered mesh to walk on; empty means the mesh nearest the agent when it is enabled.</summary>
    public string navMeshName = "";

    // ---- runtime state (a copy starts without any of it) --------------------------------------------

    [NonCopied] internal int systemSlot = -1;
    [NonCopied] NavMeshRegistry? registry;
    [NonCopied] NavMesh? mesh;
    [NonCopied] int pickedVersion = -1;
    [NonCopied] bool placed;
    [NonCopied] int polygon = -1;
    [NonCopied] Vector3 surface;            // the agent's point on the mesh
    [NonCopied] Vector3 lastPosition;       // transform position as last written, to notice outside moves

    [NonCopied] bool hasDestination, destinationPending;
    [NonCopied] Vector3 requested;          // as asked for, maybe off the mesh
    [NonCopied] Vector3 destinationPoint;   // on the mesh
    [NonCopied] int destinationPoly = -1;

    // Sized for a walk across the city so that planning does not allocate while playing.
    readonly List<int> corridor = new(64);
    readonly List<Vector3> corners = new(32);
    [NonCopied] int corridorIndex, cornerIndex;
    [NonCopied] bool pathValid, arrived;
    [NonCopied] NavMeshPathStatus status = NavMeshPathStatus.Invalid;
    [NonCopied] double lastSearchTime = double.NegativeInfinity;

    [NonCopied] bool stopped;
    [NonCopied] float currentSpeed;
    [NonCopied] Vector3 currentVelocity;

    // ---- settings ------------------------------------------------------------------------------------

    /// <summary>A setting takes any finite value of 0 or more; anything else leaves it as it was.</summary>
    static float NonNegative(float value, float current) => float.IsFinite(value) ? MathF.Max(0f, value) : current;

    /// <summary>Top speed in m/s. Lowering it takes effect at once: 0 halts the agent where it is.</summary>
    public float speed
    {
        get => maxSpeed;
        set => maxSpeed = NonNegative(value, maxSpeed);
    }

    /// <summary>Speed gained (and, with auto-braking, lost before the end) per second, in m/s².</summary>
    public float acceleration
    {
        get => accel;
        set => accel = NonNegative(value, accel);
    }

    /// <summary>Turning speed in degrees per second.</summary>
    public float angularSpeed
    {
        get => turnSpeed;
        set => turnSpeed = NonNegative(value, turnSpeed);
    }

    /// <summary>The agent stops this far (along its path) before its destination.</summary>
    public float stoppingDistance
    {
        get => stopDistance;
        set => stopDistance = NonNegative(value, stopDistance);
    }

    /// <summary>Paths keep this far from the corners they turn around (narrower gaps are crossed in their middle).</summary>
    public float radius
    {
        get => pathRadius;
        set => pathRadius = NonNegative(value, pathRadius);
    }

    /// <summary>
    /// The mesh the agent walks on. Setting it ties the agent to that mesh; otherwise it is the mesh named by
    /// <see cref="navMeshName"/> or the one nearest the agent when it was enabled (null until one is found).
    /// </summary>
    public NavMesh? navMesh
    {
        get => mesh ?? assignedMesh;
        set
        {
            assignedMesh = value;
            if (mesh == value) return;
            mesh = null;
            placed = false;
            ClearPath();
            if (isActiveAndEnabled) EnsurePlaced();
        }
    }

    // ---- state -------------------------------------------------------------------------------------

    /// <summary>
    /// Where the agent is heading, on the mesh (as asked for while it has no mesh yet; its own position when it
    /// has no destination).
    /// </summary>
    public Vector3 destination
    {
        get => !hasDestination ? transform.position
            : destinationPoly >= 0 ? destinationPoint + new Vector3(0f, baseOffset, 0f) : requested;
        set => SetDestination(value);
    }

    public Vector3 velocity => currentVelocity;

    /// <summary>Distance left along the path to its end; 0 without a path.</summary>
    public float remainingDistance
    {
        get
        {
            if (!pathValid) return 0f;
            Sync();
            return pathValid ? PathLeft() : 0f;
        }
    }

    /// <summary>True while the agent has a path it has not yet walked to its end.</summary>
    public bool hasPath => pathValid && !arrived;

    /// <summary>Paths are found at once, so no request is ever waiting.</summary>
    public bool pathPending => false;

    public NavMeshPathStatus pathStatus => pathValid ? status : NavMeshPathStatus.Invalid;

    /// <summary>Halts the agent on its path (it keeps the path and goes on when cleared).</summary>
    public bool isStopped
    {
        get => stopped;
        set
        {
            stopped = value;
            if (value) { currentSpeed = 0f; currentVelocity = Vector3.Zero; }
        }
    }

    public bool isOnNavMesh => placed && mesh != null && isActiveAndEnabled;

    /// <summary>The next corner the agent walks toward (its position without a path).</summary>
    public Vector3 steeringTarget => pathValid && cornerIndex < corners.Count ? corners[cornerIndex] + new Vector3(0f, baseOffset, 0f) : transform.position;

    /// <summary>The corners of the current path, from where it was last planned to its end.</summary>
    public IReadOnlyList<Vector3> pathCorners => corners;

    // ---- operations ----------------------------------------------------------------------------------

    /// <summary>
    /// Heads for the mesh point nearest to <paramref name="target"/> (the nearest reachable one when no walk
    /// leads there). False while the agent is switched off or has no mesh yet; the destination is then taken
    /// once it walks on one.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!NavMesh.Finite(target)) return false;
        requested = target;
        hasDestination = true;
        if (!isActiveAndEnabled || !EnsurePlaced())
        {
            destinationPending = true;
            return false;
        }
        Sync();
        return ApplyDestination();
    }

    /// <summary>
    /// Moves the agent at once to the mesh point nearest to <paramref name="newPosition"/>, keeping its
    /// destination and speed. False when there is no mesh to land on.
    /// </summary>
    public bool Warp(Vector3 newPosition)
    {
        if (!NavMesh.Finite(newPosition)) return false;
        var ground = newPosition - new Vector3(0f, baseOffset, 0f);
        if (!isActiveAndEnabled)
        {
            // Not walking: just put the object there; enabling places it on its mesh.
            var m = navMesh ?? ChooseMesh(ground);
            if (m == null || !m.SamplePosition(ground, out var h)) return false;
            transform.position = h.Position + new Vector3(0f, baseOffset, 0f);
            return true;
        }
        if (!EnsurePlaced()) return false;
        if (!mesh!.SamplePosition(ground, out var hit)) return false;
        PlaceAt(hit.Position, hit.Polygon);
        if (hasDestination) OnLeftPathMaybe();
        return true;
    }

    /// <summary>Drops the destination and the path; the agent halts.</summary>
    public void ResetPath()
    {
        hasDestination = false;
        destinationPending = false;
        destinationPoly = -1;
        ClearPath();
        currentSpeed = 0f;
        currentVelocity = Vector3.Zero;
    }

    /// <summary>A path from the agent to <paramref name="target"/> on its mesh, without walking it.</summary>
    public bool CalculatePath(Vector3 target, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        if (!isActiveAndEnabled || !EnsurePlaced()) return false;
        Sync();
        return mesh!.CalculatePath(surface, target, path, pathRadius);
    }

    // ---- moments -------------------------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        registry = NavMeshRegistry.Of(gameObject.world);
        NavAgentSystem.Of(gameObject.world).Add(this);
        if (assignedMesh == null) { mesh = null; pickedVersion = -1; }
        placed = false;
        EnsurePlaced();
    }

    protected internal override void OnDisable()
    {
        NavAgentSystem.Of(gameObject.world).Remove(this);
        ResetPath();
        placed = false;
        stopped = false;
    }

    // ---- the frame step ------------------------------------------------------------------------------

    internal void Step(float dt)
    {
        if (!EnsurePlaced()) return;
        Sync();
        Move(dt);
    }

    void Move(float dt)
    {
        if (!pathValid || arrived || stopped)
        {
            currentSpeed = 0f;
            currentVelocity = Vector3.Zero;
            return;
        }
        if (currentSpeed > maxSpeed) currentSpeed = maxSpeed;
        float travel = PathLeft() - stopDistance;
        if (travel <= ArriveEpsilon) { Arrive(); return; }
        if (!(dt > 0f)) return;

        float target = maxSpeed;
        if (autoBraking) target = MathF.Min(target, MathF.Sqrt(2f * accel * travel));
        float v0 = currentSpeed;
        float v1 = Mathx.MoveTowards(v0, target, accel * dt);
        float step = MathF.Min(0.5f * (v0 + v1) * dt, travel);
        currentSpeed = v1;
        if (step <= 0f)
        {
            currentVelocity = Vector3.Zero;
            return;
        }

        var dir = Advance(step);
        currentVelocity = dir * v1;
        if (travel - step <= ArriveEpsilon) Arrive();

        if (updateRotation && turnSpeed > 0f)
        {
            var flat = new Vector3(dir.X, 0f, dir.Z);
            if (flat.LengthSquared() > 1e-8f)
            {
                var t = transform;
                t.rotation = Mathx.RotateTowards(t.rotation, Mathx.LookRotation(flat), turnSpeed * dt);
                lastPosition = t.position;
            }
        }
    }

    // Walks the string by a distance; returns the direction of the last stretch walked.
    Vector3 Advance(float distance)
    {
        var p = surface;
        var dir = Vector3.Zero;
        while (distance > 0f && cornerIndex < corners.Count)
        {
            var c = corners[cornerIndex];
            var seg = c - p;
            float len = seg.Length();
            if (len < 1e-6f) { p = c; cornerIndex++; continue; }
            dir = seg / len;
            if (len <= distance)
            {
                p = c;
                distance -= len;
                cornerIndex++;
            }
            else
            {
                p += seg * (distance / len);
                distance = 0f;
            }
        }
        // Follow the polygons of the corridor to know where the agent is and the height under it.
        int k = corridorIndex;
        while (k < corridor.Count && !mesh!.ContainsXZ(corridor[k], p.X, p.Z, 1e-3f)) k++;
        if (k < corridor.Count)
        {
            corridorIndex = k;
            PlaceAt(new Vector3(p.X, mesh!.HeightAt(corridor[k], p.X, p.Z), p.Z), corridor[k]);
        }
        else if (mesh!.SamplePosition(p, out var hit))
        {
            // Rounding carried the point past the corridor: land on the mesh and find the way again.
            PlaceAt(hit.Position, hit.Polygon);
            OnLeftPathMaybe();
        }
        return dir;
    }

    void Arrive()
    {
        arrived = true;
        currentSpeed = 0f;
        currentVelocity = Vector3.Zero;
    }

    float PathLeft()
    {
        if (cornerIndex >= corners.Count) return 0f;
        float sum = Vector3.Distance(surface, corners[cornerIndex]);
        for (int i = cornerIndex + 1; i < corners.Count; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
        return sum;
    }

    // ---- placement and planning ----------------------------------------------------------------------

    NavMesh? ChooseMesh(Vector3 near)
    {
        if (assignedMesh != null) return assignedMesh;
        var reg = registry ?? NavMeshRegistry.Of(gameObject.world);
        if (!string.IsNullOrEmpty(navMeshName)) return reg.Find(navMeshName);
        return reg.Nearest(near, out _);
    }

    /// <summary>Finds the agent's mesh if it has none and puts the agent on it; false while no mesh is there.</summary>
    bool EnsurePlaced()
    {
        if (assignedMesh == null && registry != null && registry.Version != pickedVersion)
        {
            // Meshes came or went: a mesh picked on our own may be gone, or one may now exist.
            pickedVersion = registry.Version;
            if (mesh != null && !registry.Contains(mesh)) { mesh = null; placed = false; ClearPath(); }
        }
        if (placed && mesh != null) return true;
        var ground = transform.position - new Vector3(0f, baseOffset, 0f);
        mesh ??= ChooseMesh(ground);
        if (mesh == null) return false;
        if (!mesh.SamplePosition(ground, out var hit)) { mesh = assignedMesh; return false; }
        placed = true;
        PlaceAt(hit.Position, hit.Polygon);
        if (destinationPending || hasDestination)
        {
            destinationPending = false;
            ClearPath();
            ApplyDestination();
        }
        return true;
    }

    void PlaceAt(Vector3 onMesh, int poly)
    {
        surface = onMesh;
        polygon = poly;
        var t = transform;
        t.position = onMesh + new Vector3(0f, baseOffset, 0f);
        lastPosition = t.position;
    }

    // Someone moved the object (or a parent): put it back on the mesh where it now is.
    void Sync()
    {
        if (!placed || mesh == null) return;
        var pos = transform.position;
        if (Vector3.DistanceSquared(pos, lastPosition) <= 1e-6f) return;   // under a millimetre is float noise
        var ground = pos - new Vector3(0f, baseOffset, 0f);
        if (!mesh.SamplePosition(ground, out var hit)) return;
        PlaceAt(hit.Position, hit.Polygon);
        if (hasDestination) OnLeftPathMaybe();
    }

    // The agent stands somewhere new: keep the corridor if it is still on it, else search again.
    void OnLeftPathMaybe()
    {
        if (!pathValid) { ApplyDestination(); return; }
        int k = corridor.IndexOf(polygon);
        if (k < 0) { Plan(allowPull: false); return; }
        corridorIndex = k;
        Plan(allowPull: true);
    }

    bool ApplyDestination()
    {
        if (!mesh!.SamplePosition(requested, out var hit)) return false;
        bool samePoly = pathValid && hit.Polygon == destinationPoly;
        if (samePoly && Vector3.DistanceSquared(hit.Position, destinationPoint) <= 1e-10f) return true;
        destinationPoint = hit.Position;
        destinationPoly = hit.Polygon;
        return Plan(allowPull: samePoly);
    }

    bool Plan(bool allowPull)
    {
        var m = mesh!;
        int goalPoly = destinationPoly;
        var goal = destinationPoint;
        var st = NavMeshPathStatus.Complete;
        if (!m.AreConnected(polygon, goalPoly))
        {
            if (!m.SamplePosition(destinationPoint, out var reach, float.PositiveInfinity, polygon)) { ClearPath(); return false; }
            goal = reach.Position;
            goalPoly = reach.Polygon;
            st = NavMeshPathStatus.Partial;
        }
        double now = gameObject.world.Clock.time;
        bool keep = allowPull && pathValid && corridor.Count > 0 && corridor[^1] == goalPoly
                    && corridorIndex < corridor.Count && corridor[corridorIndex] == polygon
                    && now - lastSearchTime < RepathInterval;
        if (!keep)
        {
            if (!m.FindCorridor(polygon, surface, goalPoly, goal, corridor)) { ClearPath(); return false; }
            corridorIndex = 0;
            lastSearchTime = now;
        }
        m.StringPull(surface, corridor, corridorIndex, goal, pathRadius, corners);
        cornerIndex = 1;
        status = st;
        pathValid = true;
        arrived = false;
        return true;
    }

    void ClearPath()
    {
        corridor.Clear();
        corners.Clear();
        corridorIndex = 0;
        cornerIndex = 0;
        pathValid = false;
        arrived = false;
        status = NavMeshPathStatus.Invalid;
        lastSearchTime = double.NegativeInfinity;
    }
}
