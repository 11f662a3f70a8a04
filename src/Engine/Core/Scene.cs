namespace Pursuit.Engine;

public readonly record struct Scene(string name, int buildIndex)
{
    public bool IsValid => buildIndex >= 0;
}

/// <summary>The build's scene list: builders by name, indexed in registration order.</summary>
public sealed class SceneRegistry
{
    readonly List<(string name, Action<World> builder)> entries = new();

    public int Count => entries.Count;
    public IEnumerable<string> Names => entries.Select(e => e.name);
    public (string name, Action<World> builder) this[int index] => entries[index];

    public void Register(string name, Action<World> builder)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a scene needs a name", nameof(name));
        if (Contains(name)) throw new ArgumentException($"scene '{name}' is registered twice", nameof(name));
        entries.Add((name, builder));
    }

    public bool Contains(string name) => IndexOf(name) >= 0;

    public int IndexOf(string name)
    {
        for (int i = 0; i < entries.Count; i++) if (entries[i].name == name) return i;
        return -1;
    }
}

/// <summary>Scene loading as the game calls it; a load takes effect at the start of the next frame.</summary>
public static class SceneManager
{
    public static void LoadScene(string name) => World.Current.RequestLoad(name);
    public static void LoadScene(int buildIndex) => World.Current.RequestLoad(buildIndex);
    public static Scene GetActiveScene() => World.Current.ActiveScene;
    public static int sceneCountInBuildSettings => World.Current.Scenes.Count;
}
