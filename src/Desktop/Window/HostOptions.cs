using Pursuit.Engine;

namespace Pursuit.Desktop;

/// <summary>How the host runs a game: the command line's choices plus hooks for tests.</summary>
public sealed class HostOptions
{
    /// <summary>Adds the game's scenes to a new world's registry.</summary>
    public Action<SceneRegistry> RegisterScenes { get; set; } = _ => { };
    /// <summary>The first scene; null opens the first registered one.</summary>
    public string? Scene { get; set; }
    /// <summary>Folder of the save file, the log and F12 screenshots; null uses the user's data folder.</summary>
    public string? DataDir { get; set; }
    /// <summary>Keep the save in memory only (tests).</summary>
    public bool NoSave { get; set; }
    public int? Seed { get; set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Fullscreen { get; set; }
    public bool Phone { get; set; }
    public bool Headless { get; set; }
    /// <summary>Quit after this many frames; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; set; }
    /// <summary>Game time per frame. Headless frames always use it (1/60 s when null); a window uses the
    /// real frame time unless it is given.</summary>
    public float? FixedFrameTime { get; set; }
    /// <summary>Where to save a PNG of the last frame.</summary>
    public string? Screenshot { get; set; }
    public bool Bot { get; set; }
    /// <summary>Frame-rate cap of a window that overrides the game's own: 0 runs uncapped (no vertical sync
    /// either); null leaves the cap to the game.</summary>
    public int? FrameCap { get; set; }
    /// <summary>Where to write the JSON report at exit.</summary>
    public string? Report { get; set; }
    /// <summary>Where to record the run's input (see <see cref="InputRecording"/>).</summary>
    public string? Record { get; set; }
    /// <summary>A recording to play back instead of the devices; its header's seed, scene, bot, phone mode,
    /// screen size and player record replace those above.</summary>
    public RecordedRun? Replay { get; set; }
    /// <summary>The hash of the game's content, written into recordings.</summary>
    public string ContentHash { get; set; } = "";
    /// <summary>Names the selected car in a store, for the recording's header.</summary>
    public Func<PersistentStore, string>? DescribeSelection { get; set; }
    /// <summary>Where to record the run's sound as a WAV file (44.1 kHz, 16-bit stereo), window or headless.</summary>
    public string? AudioOut { get; set; }

    /// <summary>Called once the world exists and its first scene is loaded (tests reach in here).</summary>
    public Action<World>? OnStarted { get; set; }
    /// <summary>Called each frame after the devices are read and before the frame runs, with the frame's
    /// index from 0: a test writes scripted input into <see cref="InputDevices"/> here.</summary>
    public Action<World, int>? BeforeFrame { get; set; }
    /// <summary>Called once the window's renderer exists (benchmarks time its phases).</summary>
    internal Action<SceneRenderer>? OnRenderer { get; set; }
    /// <summary>Called after the last frame, before the world is disposed.</summary>
    public Action<World>? OnFinished { get; set; }
}
