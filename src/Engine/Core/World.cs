namespace Pursuit.Engine;

/// <summary>Moments of the frame at which engine systems (input, physics, audio, drawing) hook in.</summary>
public enum FramePhase
{
    /// <summary>Before anything else: device input is read here.</summary>
    FrameStart,
    /// <summary>After the physics steps, before frame updates: pointer events reach the UI here.</summary>
    PreUpdate,
    /// <summary>After frame updates and due routines, before late updates: navigation agents move here.</summary>
    PostUpdate,
    /// <summary>After the late updates: particles, audio mixing.</summary>
    PostLateUpdate,
    /// <summary>Drawing.</summary>
    Render,
    /// <summary>Last: the persistent store is written here.</summary>
    FrameEnd,
}

/// <summary>Lets a per-world service drop its scene state when the scene is unloaded.</summary>
public interface ISceneScoped
{
    void OnSceneUnloaded();
}

/// <summary>
/// One running game: its scene objects, clocks, scheduler, scene registry, store and services. The frame
/// loop is <see cref="Tick"/>; a desktop window and a headless host drive it the same way.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic] static World? current;

    /// <summary>The world running on this thread.</summary>
    public static World Current => current ?? throw new InvalidOperationException("no world is running on this thread; create a World first");
    public static World? CurrentOrNull => current;

    internal readonly TimeState time = new();
    internal readonly Scheduler Scheduler;
    readonly List<GameObject> objects = new();          // scene objects in creation order
    readonly Dictionary<string, List<GameObject>> byTag = new();
    readonly Dictionary<Type, object> services = new();
    readonly List<Action>[] hooks;
    readonly List<Action<float>> fixedSystems = new();
    readonly BehaviourList updates, lates, fixeds, pendingStarts;
    readonly List<(EngineObject target, double due)> destroyQueue = new();
    readonly List<GameObject> pendingActivation = new();
    readonly HashSet<GameObject> pendingSet = new();
    long nextId;
    int buildDepth;
    string? pendingScene;
    int pendingSceneIndex = -1;
    bool disposed;

    public TimeState Clock => time;
    public SceneRegistry Scenes { get; } = new();
    public Scene ActiveScene { get; private set; } = new("", -1);
    /// <summary>Scenes loaded so far; a reload of the same scene counts too (what a backend keeps per scene can drop at each change).</summary>
    public int SceneLoads { get; private set; }
    public PersistentStore Store { get; set; }
    public System.Random Random { get; private set; }
    public bool QuitRequested { get; private set; }

    /// <summary>Errors thrown by components are logged and the game goes on; tests set this to see them.</summary>
    public bool RethrowComponentErrors { get; set; }

    public World(int seed = 0, PersistentStore? store = null)
    {
        Scheduler = new Scheduler(this);
        updates = new BehaviourList(b => b.updateSlot, (b, s) => b.updateSlot = s);
        lates = new BehaviourList(b => b.lateSlot, (b, s) => b.lateSlot = s);
        fixeds = new BehaviourList(b => b.fixedSlot, (b, s) => b.fixedSlot = s);
        pendingStarts = new BehaviourList(b => b.startSlot, (b, s) => b.startSlot = s);
        hooks = new List<Action>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < hooks.Length; i++) hooks[i] = new List<Action>();
        Random = new System.Random(seed);
        Store = store ?? PersistentStore.InMemory();
        current = this;
    }

    /// <summary>Makes this the world that static accessors (Time, GameObject.Find...) read on this thread.</summary>
    public void MakeCurrent() => current = this;

    public void Reseed(int seed) => Random = new System.Random(seed);

    public void Quit() => QuitRequested = true;

    // ---- services and hooks ------------------------------------------------------------------------------

    /// <summary>The world's single instance of a service, made on first use.</summary>
    public T GetService<T>() where T : class, new()
    {
        if (!services.TryGetValue(typeof(T), out var s))
        {
            s = new T();
            services[typeof(T)] = s;
        }
        return (T)s;
    }

    public bool TryGetService<T>(out T service) where T : class
    {
        if (services.TryGetValue(typeof(T), out var s)) { service = (T)s; return true; }
        service = null!;
        return false;
    }

    public void SetService<T>(T service) where T : class => services[typeof(T)] = service;

    public void AddHook(FramePhase phase, Action action) => hooks[(int)phase].Add(action);
    public void RemoveHook(FramePhase phase, Action action) => hooks[(int)phase].Remove(action);

    /// <summary>A system stepped once per physics step, after every FixedUpdate (physics registers here).</summary>
    public void AddFixedSystem(Action<float> step) => fixedSystems.Add(step);
    public void RemoveFixedSystem(Action<float> step) => fixedSystems.Remove(step);

    // ---- the frame ---------------------------------------------------------------------------------------

    /// <summary>Runs one frame that took <paramref name="realDeltaTime"/> seconds of real time.</summary>
    public void Tick(float realDeltaTime)
    {
        if (disposed) throw new ObjectDisposedException(nameof(World));
        current = this;
        if (!float.IsFinite(realDeltaTime) || realDeltaTime < 0f) realDeltaTime = 0f;

        time.frameCount++;
        time.unscaledDeltaTime = realDeltaTime;
        time.unscaledTimeD += realDeltaTime;
        float capped = MathF.Min(realDeltaTime, time.maximumDeltaTime);
        float scaled = capped * time.timeScale;
        time.deltaTime = scaled;

        RunHooks(FramePhase.FrameStart);
        if (pendingScene != null || pendingSceneIndex >= 0) LoadPendingScene();
        RunStarts();

        // Physics steps: game time advances step by step so that code inside a step reads the step's time.
        time.accumulator += scaled;
        float step = time.fixedDeltaTime;
        if (time.timeScale > 0f)
        {
            while (time.accumulator >= step - 1e-9)
            {
                time.accumulator -= step;
                time.fixedTimeD += step;
                time.inFixedTimeStep = true;
                time.fixedStepCount++;
                try
                {
                    fixeds.ForEach(static b => { if (b.started && b.isActiveAndEnabled) b.gameObject.world.Guard(b, "FixedUpdate", static x => x.FixedUpdate()); });
                    foreach (var sys in fixedSystems) sys(step);
                }
                finally { time.inFixedTimeStep = false; }
                Scheduler.RunDue(afterFixedStepOnly: true);
                step = time.fixedDeltaTime;
            }
        }
        time.timeD += scaled;

        RunHooks(FramePhase.PreUpdate);
        RunStarts();
        updates.ForEach(static b => { if (b.started && b.isActiveAndEnabled) b.gameObject.world.Guard(b, "Update", static x => x.Update()); });
        Scheduler.RunDue();
        RunHooks(FramePhase.PostUpdate);
        lates.ForEach(static b => { if (b.started && b.isActiveAndEnabled) b.gameObject.world.Guard(b, "LateUpdate", static x => x.LateUpdate()); });
        RunHooks(FramePhase.PostLateUpdate);
        RunDestroys();
        RunHooks(FramePhase.Render);
        RunHooks(FramePhase.FrameEnd);
        Store.SaveIfChanged();
    }

    /// <summary>Runs frames of a fixed length, as the headless host and the tests do.</summary>
    public void RunFrames(int frames, float frameTime = 1f / 60f)
    {
        for (int i = 0; i < frames && !QuitRequested; i++) Tick(frameTime);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed (or a frame limit).</summary>
    public void RunSeconds(float seconds, float frameTime = 1f / 60f, int maxFrames = 1_000_000)
    {
        double end = time.timeD + seconds - 1e-6;
        for (int i = 0; i < maxFrames && time.timeD < end && !QuitRequested; i++) Tick(frameTime);
    }

    void RunHooks(FramePhase phase)
    {
        var list = hooks[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i](); }
            catch (Exception e) when (!RethrowComponentErrors)
            {
                Log.Error($"{phase} system failed: {e}");
            }
        }
    }

    void RunStarts()
    {
        if (pendingStarts.Count == 0) return;
        foreach (var b in pendingStarts.Snapshot())
        {
            pendingStarts.Remove(b);
            if (b.started || !b.isActiveAndEnabled) continue;
            b.started = true;
            if (b.Has(Moment.Start)) Guard(b, "Start", static x => x.Start());
        }
    }

    internal void Guard(Behaviour b, string what, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) when (!RethrowComponentErrors)
        {
            ReportError(b, what, e);
        }
    }

    internal void ReportError(Behaviour b, string what, Exception e)
    {
        if (RethrowComponentErrors) throw new ComponentException($"{b.GetType().Name}.{what} on '{SafeName(b)}' failed", e);
        Log.Error($"{b.GetType().Name}.{what} on '{SafeName(b)}': {e}");
    }

    static string SafeName(Behaviour b) => b.IsAttached ? b.gameObject.name : "?";

    // ---- objects -----------------------------------------------------------------------------------------

    internal void Register(GameObject go)
    {
        go.creationId = ++nextId;
        if (go.isTemplateFlag) return;
        objects.Add(go);
        TagList(go.tag).Add(go);
    }

    internal void Unregister(GameObject go)
    {
        objects.Remove(go);
        if (byTag.TryGetValue(go.tag, out var l)) l.Remove(go);
    }

    List<GameObject> TagList(string tag)
    {
        if (!byTag.TryGetValue(tag, out var l)) byTag[tag] = l = new List<GameObject>();
        return l;
    }

    internal void OnTagChanged(GameObject go, string oldTag)
    {
        if (go.isTemplateFlag || go.IsDestroyed) return;
        if (byTag.TryGetValue(oldTag, out var old)) old.Remove(go);
        var list = TagList(go.tag);
        // Keep creation order: searches by tag return objects in the order they were made.
        int i = list.Count;
        while (i > 0 && list[i - 1].creationId > go.creationId) i--;
        list.Insert(i, go);
    }

    public IReadOnlyList<GameObject> SceneObjects => objects;

    internal GameObject? FindFirstWithTag(string tag)
    {
        if (!byTag.TryGetValue(tag, out var l)) return null;
        foreach (var g in l) if (g.activeInHierarchy) return g;
        return null;
    }

    internal GameObject[] FindAllWithTag(string tag)
    {
        if (!byTag.TryGetValue(tag, out var l)) return Array.Empty<GameObject>();
        int n = 0;
        foreach (var g in l) if (g.activeInHierarchy) n++;
        var result = new GameObject[n];
        int k = 0;
        foreach (var g in l) if (g.activeInHierarchy) result[k++] = g;
        return result;
    }

    internal GameObject? FindByName(string name)
    {
        foreach (var g in objects) if (g.activeInHierarchy && g.name == name) return g;
        return null;
    }

    public IEnumerable<T> FindComponents<T>(bool includeInactive) where T : class
    {
        foreach (var g in objects.ToArray())
        {
            if (g.IsDestroyed || (!includeInactive && !g.activeInHierarchy)) continue;
            foreach (var c in g.components)
                if (c is T t && (includeInactive || c is not Behaviour b || b.enabled)) yield return t;
        }
    }

    // ---- activation and moments --------------------------------------------------------------------------

    internal bool IsBuilding => buildDepth > 0;

    internal void OnActivated(GameObject go)
    {
        if (buildDepth > 0) { if (pendingSet.Add(go)) pendingActivation.Add(go); return; }
        ActivateComponents(go);
    }

    void ActivateComponents(GameObject go)
    {
        // A copy of the list: creation steps may add components.
        foreach (var c in go.components.ToArray())
        {
            if (c is not Behaviour b || b.IsDestroyed) continue;
            if (!go.activeInHierarchy) return;
            if (!b.awakened)
            {
                b.awakened = true;
                if (b.Has(Moment.Awake)) Guard(b, "Awake", static x => x.Awake());
            }
            if (b.enabled && go.activeInHierarchy) EnableBehaviour(b);
        }
    }

    internal void OnBehaviourAdded(Behaviour b)
    {
        if (buildDepth > 0) { if (pendingSet.Add(b.gameObject)) pendingActivation.Add(b.gameObject); return; }
        if (!b.awakened)
        {
            b.awakened = true;
            if (b.Has(Moment.Awake)) Guard(b, "Awake", static x => x.Awake());
        }
        if (b.enabled && b.gameObject.activeInHierarchy) EnableBehaviour(b);
    }

    internal void EnableBehaviour(Behaviour b)
    {
        if (b.enableCalled || b.IsDestroyed) return;
        b.enableCalled = true;
        if (b.Has(Moment.Update)) updates.Add(b);
        if (b.Has(Moment.LateUpdate)) lates.Add(b);
        if (b.Has(Moment.FixedUpdate)) fixeds.Add(b);
        if (!b.started) pendingStarts.Add(b);
        if (b.Has(Moment.OnEnable)) Guard(b, "OnEnable", static x => x.OnEnable());
    }

    internal void DisableBehaviour(Behaviour b)
    {
        if (!b.enableCalled) return;
        b.enableCalled = false;
        updates.Remove(b);
        lates.Remove(b);
        fixeds.Remove(b);
        pendingStarts.Remove(b);
        if (b.Has(Moment.OnDisable)) Guard(b, "OnDisable", static x => x.OnDisable());
    }

    internal void OnDeactivated(GameObject go)
    {
        if (pendingSet.Remove(go)) pendingActivation.Remove(go);
        foreach (var c in go.components.ToArray())
            if (c is Behaviour b) DisableBehaviour(b);
        Scheduler.StopRoutinesOf(go);
    }

    // ---- destruction -------------------------------------------------------------------------------------

    internal void ScheduleDestroy(EngineObject target, float delay)
    {
        destroyQueue.Add((target, time.timeD + MathF.Max(0f, delay)));
    }

    void RunDestroys()
    {
        if (destroyQueue.Count == 0) return;
        double now = time.timeD;
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var (target, due) = destroyQueue[i];
            if (due > now + 1e-9) continue;
            destroyQueue[i] = (target, double.NaN);
            switch (target)
            {
                case GameObject g: DestroyObjectNow(g); break;
                case Component c: DestroyComponentNow(c); break;
            }
        }
        destroyQueue.RemoveAll(e => double.IsNaN(e.due));
    }

    internal void DestroyObjectNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Children first, so every component sees its parents alive during its own destruction.
        foreach (var child in go.transform.ChildList.ToArray()) DestroyObjectNow(child.gameObject);
        if (go.activeInHierarchy) OnDeactivated(go);
        foreach (var c in go.components.ToArray())
        {
            if (c is Behaviour b)
            {
                if (b.awakened && b.Has(Moment.OnDestroy)) Guard(b, "OnDestroy", static x => x.OnDestroy());
                Scheduler.ForgetOwner(b);
            }
            c.IsDestroyed = true;
        }
        go.IsDestroyed = true;
        go.activeInHierarchyFlag = false;
        go.transform.parent?.ChildList.Remove(go.transform);
        if (pendingSet.Remove(go)) pendingActivation.Remove(go);
        Unregister(go);
    }

    internal void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Transform) { DestroyObjectNow(c.gameObject); return; }
        if (c is Behaviour b)
        {
            DisableBehaviour(b);
            if (b.awakened && b.Has(Moment.OnDestroy)) Guard(b, "OnDestroy", static x => x.OnDestroy());
            Scheduler.ForgetOwner(b);
        }
        c.IsDestroyed = true;
        c.gameObject.components.Remove(c);
    }

    // ---- scenes ------------------------------------------------------------------------------------------

    /// <summary>Asks for a scene to be loaded at the start of the next frame. Throws for an unknown name.</summary>
    public void RequestLoad(string sceneName)
    {
        if (!Scenes.Contains(sceneName))
        {
            var msg = $"scene '{sceneName}' is not registered (known: {string.Join(", ", Scenes.Names)})";
            Log.Error(msg);
            throw new ArgumentException(msg, nameof(sceneName));
        }
        pendingScene = sceneName;
        pendingSceneIndex = -1;
    }

    public void RequestLoad(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= Scenes.Count)
        {
            var msg = $"scene index {buildIndex} is not registered ({Scenes.Count} scenes)";
            Log.Error(msg);
            throw new ArgumentOutOfRangeException(nameof(buildIndex), msg);
        }
        pendingSceneIndex = buildIndex;
        pendingScene = null;
    }

    /// <summary>Unloads the current scene and builds the named one now (the host's first scene).</summary>
    public void LoadSceneNow(string sceneName)
    {
        RequestLoad(sceneName);
        LoadPendingScene();
    }

    void LoadPendingScene()
    {
        int index = pendingScene != null ? Scenes.IndexOf(pendingScene) : pendingSceneIndex;
        pendingScene = null;
        pendingSceneIndex = -1;
        UnloadScene();
        if (CompactOnSceneChange) ReleaseUnloadedScene();
        var entry = Scenes[index];
        ActiveScene = new Scene(entry.name, index);
        SceneLoads++;
        Build(() => entry.builder(this));
    }

    /// <summary>Pack memory at each scene change (the game's host sets it; tests that load scenes by the
    /// thousand do not want a full collection each time).</summary>
    public bool CompactOnSceneChange { get; set; }

    /// <summary>
    /// A scene change is the one moment a player waits anyway: the old scene's large arrays (city meshes,
    /// navigation data) are collected and the large-object heap packed, so that what the next scene builds
    /// fits where the last one lay instead of growing the process from run to run.
    /// </summary>
    static void ReleaseUnloadedScene()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    /// <summary>Destroys every object of the current scene.</summary>
    public void UnloadScene()
    {
        foreach (var go in objects.ToArray())
            if (!go.IsDestroyed && go.transform.parent == null) DestroyObjectNow(go);
        Scheduler.Clear();
        destroyQueue.Clear();
        foreach (var s in services.Values) if (s is ISceneScoped scoped) scoped.OnSceneUnloaded();
    }

    /// <summary>
    /// Runs scene-building code with creation steps held back, then runs them for every object made, in
    /// creation order, so that each component sees the field values its builder gave it.
    /// </summary>
    public void Build(Action build)
    {
        buildDepth++;
        try { build(); }
        finally { buildDepth--; }
        if (buildDepth > 0) return;
        var made = pendingActivation.ToArray();
        pendingActivation.Clear();
        pendingSet.Clear();
        Array.Sort(made, static (a, b) => a.creationId.CompareTo(b.creationId));
        foreach (var go in made)
            if (!go.IsDestroyed && go.activeInHierarchy) ActivateComponents(go);
    }

    public void Dispose()
    {
        if (disposed) return;
        UnloadScene();
        foreach (var s in services.Values) (s as IDisposable)?.Dispose();
        services.Clear();
        Store.SaveIfChanged();
        disposed = true;
        if (current == this) current = null;
    }
}

public sealed class ComponentException : Exception
{
    public ComponentException(string message, Exception inner) : base(message, inner) { }
}
