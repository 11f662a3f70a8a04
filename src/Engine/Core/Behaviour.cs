using System.Collections;

namespace Pursuit.Engine;

/// <summary>
/// A component with an enabled switch and the moments of its life. Override only the moments you need:
/// the runtime calls just the ones a type overrides.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabledSelf = true;
    internal bool awakened;
    internal bool started;
    internal bool enableCalled;
    internal Moment moments;
    internal int updateSlot = -1, lateSlot = -1, fixedSlot = -1, startSlot = -1;

    protected Behaviour()
    {
        moments = Moments.Of(GetType());
    }

    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            if (!IsAttached || !awakened || IsDestroyed) return;
            if (value && gameObject.activeInHierarchy) gameObject.world.EnableBehaviour(this);
            else if (!value) gameObject.world.DisableBehaviour(this);
        }
    }

    public bool isActiveAndEnabled => enabledSelf && IsAttached && !IsDestroyed && gameObject.activeInHierarchy;

    // ---- moments ---------------------------------------------------------------------------------------

    /// <summary>On creation: once, when the object is first active in the scene.</summary>
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    /// <summary>Once, before the first frame update in which the behaviour is active.</summary>
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    internal bool Has(Moment m) => (moments & m) != 0;

    // ---- scheduling by name and resumable routines ----------------------------------------------------

    /// <summary>Calls the named parameterless method of this behaviour after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => gameObject.world.Scheduler.Invoke(this, methodName, delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float repeatRate)
        => gameObject.world.Scheduler.Invoke(this, methodName, delay, MathF.Max(repeatRate, 0.0001f));

    public void CancelInvoke() => gameObject.world.Scheduler.CancelInvokes(this, null);
    public void CancelInvoke(string methodName) => gameObject.world.Scheduler.CancelInvokes(this, methodName);
    public bool IsInvoking(string methodName) => gameObject.world.Scheduler.IsInvoking(this, methodName);

    /// <summary>
    /// Runs a routine on this behaviour: its first step now, later steps as its waits end. It stops when
    /// this behaviour's object is deactivated or destroyed.
    /// </summary>
    public Routine StartCoroutine(IEnumerator routine) => gameObject.world.Scheduler.Start(this, routine);

    /// <summary>Starts the named routine method (no parameter, or one).</summary>
    public Routine StartCoroutine(string methodName, object? argument = null)
        => gameObject.world.Scheduler.Start(this, RoutineMethods.Call(this, methodName, argument));

    public void StopCoroutine(Routine? routine) => routine?.Stop();
    public void StopCoroutine(string methodName) => gameObject.world.Scheduler.StopRoutines(this, methodName);
    public void StopAllCoroutines() => gameObject.world.Scheduler.StopRoutines(this, null);
}
