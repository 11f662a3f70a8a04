using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>Traffic cars stopped dead by a hit since the scene was loaded: one run's wrecks.</summary>
public sealed class TrafficWrecks : ISceneScoped
{
    public int count;

    public static TrafficWrecks Of(World world) => world.GetService<TrafficWrecks>();

    void ISceneScoped.OnSceneUnloaded() => count = 0;
}
