namespace Pursuit.Engine;

/// <summary>How the game was started (the command line), for game code that changes with it.</summary>
public sealed class LaunchOptions
{
    /// <summary>An autopilot plays: it starts the run and drives.</summary>
    public bool bot { get; set; }
    /// <summary>The touch scheme on a desktop: the platform reports Android and the mouse is a finger.</summary>
    public bool phone { get; set; }
    /// <summary>No window and no sound: frames run at a fixed time step as fast as they can.</summary>
    public bool headless { get; set; }
    public int? seed { get; set; }
    /// <summary>Quit after this many frames (null: run until the player quits).</summary>
    public int? frames { get; set; }

    /// <summary>The options of the running world (all off when the game was not started from the command line).</summary>
    public static LaunchOptions current => World.Current.TryGetService<LaunchOptions>(out var o) ? o : World.Current.GetService<LaunchOptions>();
}
