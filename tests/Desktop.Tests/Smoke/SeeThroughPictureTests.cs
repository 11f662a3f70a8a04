/*
 * Parks the car behind a building in the windowed pursuit scene and checks that the building fades
 * to about half while the car hardly ever counts as hidden. It is all one host run: BeforeFrame
 * prepares the scene at frames 2 and 20 and stores what it found in locals, which OnFinished
 * compares with the final state.
 */
using System.Numerics;
using Pursuit.Desktop.Tests.Host;
using Pursuit.Engine;
using Pursuit.Game;
using Pursuit.Game.Tests.CameraTests;

namespace Pursuit.Desktop.Tests.Smoke;

/// <summary>
/// The see-through drawn: in the real pursuit scene in a window, the car parked with a building between it
/// and the camera. Set PURSUIT_KEEP_SHOTS to a folder to keep the picture.
/// </summary>
[Collection("Window")]
public class SeeThroughPictureTests
{
    [WindowFact]
    public void A_building_between_the_camera_and_the_car_is_drawn_faded_with_the_car_behind_it()
    {
        VirtualDisplay.Ensure();
        var keep = Environment.GetEnvironmentVariable("PURSUIT_KEEP_SHOTS");
        // A picture to keep gets a fixed name; otherwise a fresh GUID stops runs from overwriting
        // each other, and the file is deleted at the end.
        var shot = Path.Combine(keep ?? Path.GetTempPath(), keep != null ? "see-through.png" : $"pursuit-see-through-{Guid.NewGuid():N}.png");
        GameObject? building = null;
        makeStuffTransparent? see = null;
        ChaseVisibility? sight = null;
        int hiddenAtPark = -1;
        var o = new HostOptions
        {
            NoSave = true, Width = 1280, Height = 720, Frames = 150, FixedFrameTime = 1 / 60f, Screenshot = shot, Seed = 7,
            Scene = Pursuit.Game.scenes.GameScenes.PursuitScene,
            RegisterScenes = Pursuit.App.GameScenes.Register,
            BeforeFrame = (world, frame) =>
            {
                if (frame == 2)
                {
                    // The city to itself: no police come out to push the parked car.
                    var hub = GameObject.FindWithTag("GameMaster")!;
                    var heat = hub.GetComponent<HeatLevels>()!;
                    // Only the first heat level is kept, and this is done before DoIt starts the
                    // run.
                    heat.levels = heat.levels[..1];
                    hub.GetComponent<StartToPlay>()!.DoIt();
                }
                // Parking happens once, 18 frames after the start, which leaves about 130 frames,
                // or some two seconds at 1/60 s, for the fade to settle.
                if (frame != 20) return;
                var (car, s, v, clearance) = ChaseSpots.Parts(world);
                var follow = clearance.GetComponent<camFolow>()!;
                // The spot is worked out for the camera's present height, and the follow distance
                // must then match it, or the building might not stand between camera and car.
                var spot = ChaseSpots.ThroughABuilding(follow.height);
                follow.distance = spot.distance;
                ChaseSpots.Park(car, spot.at, spot.heading);
                (building, see, sight, hiddenAtPark) = (spot.building, s, v, v.carHiddenFrames);
            },
            OnFinished = _ =>
            {
                Assert.Same(building, see!.hitObj);
                Assert.InRange(see.Alpha, 0.45f, 0.55f);
                // Counted from the moment of parking, so earlier hidden frames do not matter: 3
                // then may be 3 or 4 at the end, but not 5.
                Assert.InRange(sight!.carHiddenFrames - hiddenAtPark, 0, 1);
            },
        };
        var result = DesktopHost.Run(o);
        Assert.Equal(Path.GetFullPath(shot), result.ScreenshotPath);
        if (keep == null) File.Delete(shot);
    }
}
