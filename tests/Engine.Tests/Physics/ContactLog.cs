/*
 * Records collision and trigger callbacks in arrival order, each stamped with the physics step it
 * came in, so that tests can check kinds, counts and gaps afterwards.
 */
namespace Pursuit.Engine.Tests.PhysicsTests;

/// <summary>Writes every contact and trigger report it receives into a journal.</summary>
internal sealed class ContactLog : Behaviour
{
    /// <summary>
    /// Collision reports fill collision and leave other null; trigger reports, whose kinds start
    /// with "t", do the reverse. Entries are only ever appended.
    /// </summary>
    public readonly List<(string what, Collision? collision, Collider? other, long step)> entries = new();

    long StepNow => gameObject.world.Clock.fixedStepCount;

    public IEnumerable<string> Kinds => entries.Select(e => e.what);
    public int Count(string what) => entries.Count(e => e.what == what);

    protected internal override void OnCollisionEnter(Collision c) => entries.Add(("enter", c, null, StepNow));
    protected internal override void OnCollisionStay(Collision c) => entries.Add(("stay", c, null, StepNow));
    protected internal override void OnCollisionExit(Collision c) => entries.Add(("exit", c, null, StepNow));
    protected internal override void OnTriggerEnter(Collider other) => entries.Add(("tenter", null, other, StepNow));
    protected internal override void OnTriggerStay(Collider other) => entries.Add(("tstay", null, other, StepNow));
    protected internal override void OnTriggerExit(Collider other) => entries.Add(("texit", null, other, StepNow));
}
