using Pursuit.Engine;

namespace Pursuit.Desktop;

/// <summary>The 3D renderer and the sound output of a windowed run, made once the window exists.</summary>
internal sealed class SceneHooks : IDisposable
{
    readonly World world;
    readonly SceneRenderer renderer;
    readonly AudioOutput audio;

    public SceneHooks(World world, AudioRecorder? recorder = null)
    {
        this.world = world;
        renderer = new SceneRenderer();
        audio = new AudioOutput();
        // Without a sound device the game runs silent (the output logs it), and a recording mixes for itself.
        if (audio.Start(world)) audio.Recorder = recorder;
        else recorder?.DriveMixer(world);
    }

    public SceneRenderer Renderer => renderer;

    /// <summary>Draws every camera's picture into the back buffer, at the cost the world's quality asks for;
    /// <paramref name="pictureScale"/> shrinks the picture further (a resolution chosen in full screen).</summary>
    public void Render(int width, int height, float pictureScale = 1f)
    {
        var q = world.GetService<RenderQuality>();
        renderer.RenderScale = q.renderScale * pictureScale;
        renderer.ShadowDistance = q.shadowDistance;
        renderer.ShadowResolution = q.shadowResolution;
        renderer.ShadowUpdateInterval = q.shadowRefreshFrames;
        renderer.HighlightsFromSmoothness = q.highlightsFromSmoothness;
        renderer.Render(world, width, height);
    }

    /// <summary>Feeds the sound device after the frame.</summary>
    public void AfterFrame() => audio.Update();

    public void Dispose()
    {
        audio.Dispose();
        renderer.Dispose();
    }
}
