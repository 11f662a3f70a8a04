namespace Pursuit.Engine;

/// <summary>
/// Figures that the game adds to the report written when the executable exits (--report): each entry is a
/// key and a function that gives its value at that moment (a number, a string, a bool or null).
/// </summary>
public sealed class RunReport
{
    readonly List<(string key, Func<object?> value)> entries = new();

    public IReadOnlyList<(string key, Func<object?> value)> Entries => entries;

    /// <summary>Adds or replaces the figure under <paramref name="key"/>.</summary>
    public void Set(string key, Func<object?> value)
    {
        if (string.IsNullOrWhiteSpace(key)) throw new ArgumentException("a report figure needs a key", nameof(key));
        entries.RemoveAll(e => e.key == key);
        entries.Add((key, value));
    }

    public void Remove(string key) => entries.RemoveAll(e => e.key == key);

    /// <summary>The report of the running world.</summary>
    public static RunReport Of(World world) => world.GetService<RunReport>();
}
