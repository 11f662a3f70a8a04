namespace Pursuit.Engine;

/// <summary>The enabled particle systems of a world, for the renderer to draw without searching the scene.</summary>
public sealed class ParticleSystemRegistry : ISceneScoped
{
    readonly List<ParticleSystem> systems = new();

    ParticleSystemRegistry() { }

    public static ParticleSystemRegistry For(World world)
    {
        if (world.TryGetService(out ParticleSystemRegistry r)) return r;
        r = new ParticleSystemRegistry();
        world.SetService(r);
        return r;
    }

    /// <summary>Every enabled system on an active object, in no particular order.</summary>
    public IReadOnlyList<ParticleSystem> Systems => systems;

    internal void Add(ParticleSystem ps)
    {
        if (ps.registrySlot >= 0) return;
        ps.registrySlot = systems.Count;
        systems.Add(ps);
    }

    internal void Remove(ParticleSystem ps)
    {
        int i = ps.registrySlot;
        if (i < 0 || i >= systems.Count || systems[i] != ps) return;
        int last = systems.Count - 1;
        systems[i] = systems[last];
        systems[i].registrySlot = i;
        systems.RemoveAt(last);
        ps.registrySlot = -1;
    }

    void ISceneScoped.OnSceneUnloaded()
    {
        foreach (var ps in systems) ps.registrySlot = -1;
        systems.Clear();
    }
}
