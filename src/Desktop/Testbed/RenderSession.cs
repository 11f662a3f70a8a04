using System.Diagnostics;
using Pursuit.Engine;
using RL = Raylib_cs.Raylib;

namespace Pursuit.Desktop;

/// <summary>
/// A window with a world and the scene renderer, for benchmarks and picture checks: ticks and draws frames
/// at a fixed frame time and saves what the back buffer shows.
/// </summary>
internal sealed class RenderSession : IDisposable
{
    public World World { get; }
    public SceneRenderer Renderer { get; }
    public int Width { get; }
    public int Height { get; }
    bool closed;

    RenderSession(World world, SceneRenderer renderer, int width, int height)
    {
        World = world; Renderer = renderer; Width = width; Height = height;
    }

    /// <summary>Opens a window of the size and builds a scene in a new world; throws when no display can be opened.</summary>
    public static RenderSession Open(int width, int height, Action<World> buildScene, string title = "Pursuit render")
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("no display: set DISPLAY or run under xvfb-run");
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.InitWindow(width, height, title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
        RL.SetTargetFPS(0);
        var world = new World(seed: 1);
        world.Scenes.Register("render-session", buildScene);
        world.LoadSceneNow("render-session");
        return new RenderSession(world, new SceneRenderer(), RL.GetRenderWidth(), RL.GetRenderHeight());
    }

    /// <summary>Runs frames and returns how long each took, from tick to the end of the buffer swap, in ms.</summary>
    public List<double> RunFrames(int frames, float frameTime = 1f / 60f, Action<int>? beforeEach = null)
    {
        var times = new List<double>(frames);
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            beforeEach?.Invoke(i);
            World.Tick(frameTime);
            RL.BeginDrawing();
            Renderer.Render(World, Width, Height);
            RL.EndDrawing();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        return times;
    }

    /// <summary>Draws one more frame and saves it as a PNG (the path is taken as given).</summary>
    public void RenderAndSave(string path, float frameTime = 1f / 60f)
    {
        World.Tick(frameTime);
        RL.BeginDrawing();
        Renderer.Render(World, Width, Height);
        SaveAndShow(path);
    }

    /// <summary>
    /// As <see cref="RenderAndSave"/>, with the picture started before an interface and drawn ahead after it,
    /// over a back buffer that is then shown, and finished in the next frame, as a game that runs behind draws it.
    /// </summary>
    public void RenderAheadAndSave(string path, float frameTime = 1f / 60f)
    {
        World.Tick(frameTime);
        RL.BeginDrawing();
        if (!Renderer.StartAhead(World, Width, Height)) throw new InvalidOperationException("this picture cannot be drawn ahead");
        // An interface drawn between the start and the rest, with raylib's own state changes.
        RL.ClearBackground(Raylib_cs.Color.Magenta);
        RL.DrawRectangle(10, 10, 200, 100, new Raylib_cs.Color(0, 255, 0, 128));
        RL.DrawText("interface", 20, 20, 20, Raylib_cs.Color.White);
        if (!Renderer.RenderAhead(World, Width, Height)) throw new InvalidOperationException("this picture cannot be drawn ahead");
        RL.EndDrawing();
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Magenta);
        Renderer.FinishPicture(Width, Height);
        SaveAndShow(path);
    }

    void SaveAndShow(string path)
    {
        var image = RL.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            if (!RL.ExportImage(image, path)) throw new IOException($"could not write '{path}'");
        }
        finally
        {
            RL.UnloadImage(image);
            RL.EndDrawing();
        }
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        Renderer.Dispose();
        World.Dispose();
        RL.CloseWindow();
    }
}
