using System.Numerics;

namespace Pursuit.Engine.Tests.Navigation;

/// <summary>Sets an agent's destination every frame from inside the frame update, as pacers do.</summary>
public sealed class Chaser : Behaviour
{
    public NavMeshAgent? agent;
    public Func<float, Vector3>? target;   // game time → destination

    protected internal override void Update()
    {
        if (agent != null && target != null) agent.destination = target(Time.time);
    }
}
