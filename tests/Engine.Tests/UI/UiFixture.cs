/*
 * Sets up a current world with a headless platform, input devices and a canvas for the UI tests.
 * Its pointer helpers change device state and then tick the world once, so effects are visible
 * when they return. Dispose it after each test.
 */
using System.Numerics;

namespace Pursuit.Engine.Tests.UI;

/// <summary>A world with a screen of a chosen size, a canvas, and a mouse driven frame by frame.</summary>
public sealed class UiFixture : IDisposable
{
    public const float Dt = 1 / 60f;
    public readonly World world;
    public readonly InputDevices devices;
    public readonly HeadlessPlatform platform = new();
    public readonly Canvas canvas;

    public UiFixture(int width = 1920, int height = 1080)
    {
        // Lets an exception thrown in a component fail the test.
        world = new World(1) { RethrowComponentErrors = true };
        // Must come before CreateCanvas, which is given no world.
        world.MakeCurrent();
        platform.SetResolution(width, height, false);
        platform.EndFrame();
        world.SetService<IPlatformHost>(platform);
        devices = InputDevices.Of(world);
        canvas = UIFactory.CreateCanvas();
    }

    public Transform root => canvas.transform;

    public void Resize(int width, int height)
    {
        platform.SetResolution(width, height, false);
        platform.EndFrame();
        // Lays out directly, without advancing the world's time.
        UISystem.Of(world).Layout();
    }

    public void Frame() => world.Tick(Dt);

    public void MoveTo(Vector2 p) { devices.SetMousePosition(p); Frame(); }

    public void Press(Vector2 p) { devices.SetMousePosition(p); devices.SetMouseButton(0, true); Frame(); }

    public void Release(Vector2 p) { devices.SetMousePosition(p); devices.SetMouseButton(0, false); Frame(); }

    /// <summary>
    /// Takes two frames, one for the press and one for the release.
    /// </summary>
    public void Click(Vector2 p) { Press(p); Release(p); }

    public void Dispose() => world.Dispose();
}
