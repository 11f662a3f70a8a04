namespace Pursuit.Engine.Tests.Navigation;

/// <summary>Sets an agent's speed to 0 in its frame update from a chosen frame on, as a waiting pacer does.</summary>
public sealed class SpeedCut : Behaviour
{
    public NavMeshAgent? agent;
    public long fromFrame = long.MaxValue;

    protected internal override void Update()
    {
        if (agent != null && Time.frameCount >= fromFrame) agent.speed = 0f;
    }
}
