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
        ApplyQuality(pictureScale);
        renderer.Render(world, width, height);
    }

    /// <summary>Starts the picture <see cref="RenderAhead"/> draws later in the frame (its shadow map); false when this picture cannot be drawn ahead.</summary>
    public bool StartAhead(int width, int height, float pictureScale = 1f)
    {
        ApplyQuality(pictureScale);
        return renderer.StartAhead(world, width, height);
    }

    /// <summary>Draws the next picture ahead, leaving its final pass to <see cref="FinishPicture"/>; false when this picture cannot be.</summary>
    public bool RenderAhead(int width, int height, float pictureScale = 1f)
    {
        ApplyQuality(pictureScale);
        return renderer.RenderAhead(world, width, height);
    }

    public bool HasPictureToFinish => renderer.HasPictureToFinish;

    /// <summary>Writes the picture drawn ahead into the back buffer.</summary>
    public void FinishPicture(int width, int height) => renderer.FinishPicture(width, height);

    void ApplyQuality(float pictureScale)
    {
        var q = world.GetService<RenderQuality>();
        renderer.RenderScale = q.renderScale * pictureScale;
        renderer.ShadowDistance = q.shadowDistance;
        renderer.ShadowResolution = q.shadowResolution;
        renderer.ShadowUpdateInterval = q.shadowRefreshFrames;
        renderer.HighlightsFromSmoothness = q.highlightsFromSmoothness;
    }

    /// <summary>Feeds the sound device after the frame.</summary>
    public void AfterFrame() => audio.Update();

    public void Dispose()
    {
        audio.Dispose();
        renderer.Dispose();
    }
}
