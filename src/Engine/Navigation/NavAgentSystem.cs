namespace Pursuit.Engine;

/// <summary>
/// Moves every enabled agent of a world once per frame, after all frame updates, so that a destination or speed
/// set in any Update takes effect in the same frame whatever the order of components.
/// </summary>
internal sealed class NavAgentSystem
{
    readonly World world;
    readonly List<NavMeshAgent> agents = new();

    NavAgentSystem(World world)
    {
        this.world = world;
        world.AddHook(FramePhase.PostUpdate, Step);
    }

    public static NavAgentSystem Of(World world)
    {
        if (!world.TryGetService(out NavAgentSystem system))
        {
            system = new NavAgentSystem(world);
            world.SetService(system);
        }
        return system;
    }

    public int Count => agents.Count;

    public void Add(NavMeshAgent agent)
    {
        if (agent.systemSlot >= 0) return;
        agent.systemSlot = agents.Count;
        agents.Add(agent);
    }

    public void Remove(NavMeshAgent agent)
    {
        int slot = agent.systemSlot;
        if (slot < 0) return;
        int last = agents.Count - 1;
        var moved = agents[last];
        agents[slot] = moved;
        moved.systemSlot = slot;
        agents.RemoveAt(last);
        agent.systemSlot = -1;
    }

    void Step()
    {
        float dt = world.Clock.deltaTime;
        // Agents never call game code while stepping, so the list cannot change under the loop.
        for (int i = 0; i < agents.Count; i++)
        {
            var agent = agents[i];
            try { agent.Step(dt); }
            catch (Exception e) when (!world.RethrowComponentErrors)
            {
                // One broken agent must not freeze the others.
                world.ReportError(agent, "navigation step", e);
            }
        }
    }
}
