using System.Numerics;
using Pursuit.Desktop.Tests.Host;
using Pursuit.Engine;
using Pursuit.Game;
using Pursuit.Game.scenes;

namespace Pursuit.Desktop.Tests.Smoke;

/// <summary>
/// The street events, the radar and the map drawn in a window over the real pursuit scene, with the bot
/// driving. Set PURSUIT_SHOTS to a folder to keep the pictures.
/// </summary>
[Collection("Window")]
public class StreetEventsWindowTests
{
    const int Width = 1280, Height = 720;

    static string Play(string name, int frames, Action<World, int> beforeFrame, bool phone = false)
    {
        VirtualDisplay.Ensure();
        var dir = Path.Combine(Path.GetTempPath(), $"pursuit-events-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, name + ".png");
        var o = new HostOptions
        {
            DataDir = dir, Width = Width, Height = Height, Frames = frames, FixedFrameTime = 1 / 30f, Screenshot = shot,
            Seed = 2, Bot = true, Phone = phone, Scene = GameScenes.PursuitScene,
            RegisterScenes = GameScenes.Register,
            BeforeFrame = beforeFrame,
        };
        var result = DesktopHost.Run(o);
        Assert.Equal(frames, result.Frames);
        if (Environment.GetEnvironmentVariable("PURSUIT_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(shot, Path.Combine(keep, name + ".png"), true);
        }
        return shot;
    }

    /// <summary>Moves the first event provider onto the player's car: the event starts as the car drives through.</summary>
    static void StartEvent(World world)
    {
        world.MakeCurrent();
        var car = GameObject.FindWithTag("Player")!;
        var provider = GameObject.FindGameObjectsWithTag(QuostProvider.Tag)[0];
        provider.transform.position = car.transform.position;
    }

    static (int r, int g, int b) Pixel(Screenshot s, int x, int y)
    {
        var c = s[x, y];
        return (c.R, c.G, c.B);
    }

    [WindowFact]
    public void An_event_in_progress_shows_its_countdown_and_the_radar_shows_the_streets_and_the_police()
    {
        var shot = Play("event-and-radar", 330, (world, frame) =>
        {
            if (frame == 240) StartEvent(world);
        });
        using var s = new Screenshot(shot);
        // The countdown panel, dark red with an orange rim, top right under the run buttons.
        var (r, g, b) = Pixel(s, Width - 40 * Width / 1920 - 30, 222 * Height / 1080 + 14);
        Assert.True(r > g && r > b, $"countdown panel pixel {r},{g},{b}");
        // The radar, bottom left: the streets around the car in several shades.
        int radarColours = s.DistinctColours(4, Height - 220 * Height / 1080 - 12, Height - 40 * Height / 1080);
        Assert.True(radarColours > 12, $"only {radarColours} colours in the radar's rows");
    }

    [WindowFact]
    public void The_open_map_shows_the_city_and_a_destination_marker()
    {
        var shot = Play("map-with-marker", 300, (world, frame) =>
        {
            var d = InputDevices.Of(world);
            if (frame == 240) d.TapKey(KeyCode.M);
            // A click right of the middle, held two frames: a tap that sets the destination.
            var at = new Vector2(Width * 0.5f + 260f, Height * 0.5f - 90f);
            if (frame >= 260) d.SetMousePosition(at);
            d.SetMouseButton(0, frame is >= 262 and < 264);
        });
        using var s = new Screenshot(shot);
        Assert.True(s.DistinctColours(8) > 20, "the map looks blank");
        // The destination: a green ring around the point clicked (screen y runs down in the picture).
        var (r, g, b) = Pixel(s, Width / 2 + 260, Height / 2 + 90);
        Assert.True(g > 150 && g > r + 40 && g > b + 40, $"marker pixel {r},{g},{b}");
    }
}
