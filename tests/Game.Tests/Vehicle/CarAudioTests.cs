/*
 * Drives the starter car with held keys on the test track and watches what CarAudio does to the
 * engine's push force, the engine pitch, the knock sound and the camera shake. EngineOn switches
 * on the engine part, which the first test needs; the other two use the component as the rig
 * delivers it. Values are sampled after every tick, so a breach lasting a single frame is still
 * caught.
 */
using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game.Tests.Vehicle;

/// <summary>The self-contained engine-and-impact sound, on the starter car on the test track.</summary>
public class CarAudioTests
{
    const float Frame = 1f / 60f;

    static void Run(DrivingRig rig, float seconds)
    {
        for (float t = 0f; t < seconds; t += Frame) rig.world.Tick(Frame);
    }

    /// <summary>The car's <see cref="CarAudio"/> with its engine part switched on and a loop of its own.</summary>
    static CarAudio EngineOn(DrivingRig rig)
    {
        // The loop is a separate source on a child of the car, so the test controls the clip and
        // can read the pitch from it. No frame runs between these assignments.
        var audio = rig.car.GetComponent<CarAudio>()!;
        var loop = new GameObject("Test Engine", rig.car.transform).AddComponent<AudioSource>();
        loop.clip = SoundBank.EngineLoop;
        loop.loop = true;
        loop.Play();
        audio.engineAudioSource = loop;
        audio.divider = 60f;
        audio.engineAudio = true;
        return audio;
    }

    [Fact]
    public void The_push_force_rises_with_upshifts_and_never_drops_below_its_start_however_often_the_revs_drop()
    {
        using var rig = new DrivingRig();
        var audio = EngineOn(rig);
        float start = audio.initAcceleration, lowest = float.MaxValue, highest = 0f;
        Assert.Equal(rig.ai.EngineOptions.acceleration, start);
        // Repeating the run-up and braking matters: if a downshift took off more than the upshift
        // had added, the loss would pile up over five cycles.
        for (int cycle = 0; cycle < 5; cycle++)
        {
            rig.Hold(KeyCode.W);
            for (float t = 0f; t < 6f; t += Frame)
            {
                rig.world.Tick(Frame);
                lowest = MathF.Min(lowest, rig.ai.EngineOptions.acceleration);
                highest = MathF.Max(highest, rig.ai.EngineOptions.acceleration);
                Assert.InRange(audio.engineAudioSource!.pitch, 1f, 3f);
            }
            rig.Hold(KeyCode.W, false);
            rig.Hold(KeyCode.S);
            for (float t = 0f; t < 2.5f; t += Frame)
            {
                rig.world.Tick(Frame);
                lowest = MathF.Min(lowest, rig.ai.EngineOptions.acceleration);
            }
            rig.Hold(KeyCode.S, false);
        }
        // Without this the test would also pass if the force never changed at all.
        Assert.True(highest > start, "no upshift ever raised the push force");
        // Exact equality covers both sides: the force was at its start value in some frame and
        // below it in none.
        Assert.Equal(start, lowest);
    }

    [Fact]
    public void The_ground_never_sounds_a_knock_a_wall_does_and_a_second_knock_waits_for_the_first()
    {
        // The wall's near face is at z = 24.5, straight ahead of the car, and it is 20 wide so
        // that a slight drift still ends in a hit.
        using var rig = new DrivingRig(scenery: _ =>
        {
            var wall = new GameObject("Wall");
            wall.AddComponent<BoxCollider>().size = new Vector3(20f, 4f, 1f);
            wall.transform.position = new Vector3(0f, 1f, 25f);
        });
        var hit = rig.car.GetComponent<CarAudio>()!.HitAudioSource!;
        Assert.False(hit.isPlaying, "resting on the ground sounded a knock");
        rig.Hold(KeyCode.W);
        AudioClip? first = null;
        bool restarted = false;
        float lastTime = 0f;
        for (float t = 0f; t < 6f; t += Frame)
        {
            rig.world.Tick(Frame);
            if (hit.isPlaying)
            {
                first ??= hit.clip;
                // A cut-off shows as a different clip or as a playback position that moves
                // backwards, for example from 0.30 s to 0.02 s.
                restarted |= hit.clip != first || hit.time < lastTime;
                lastTime = hit.time;
            }
        }
        Assert.NotNull(first);
        Assert.Contains(first, SoundBank.Impacts);
        Assert.False(restarted, "a knock was cut off by the next");
    }

    [Fact]
    public void Only_the_players_own_car_shakes_the_players_camera()
    {
        // Both are assigned in the scenery callback, which has run by the time the rig's
        // constructor returns.
        CameraShake shake = null!;
        CarAudio police = null!;
        using var rig = new DrivingRig(scenery: _ =>
        {
            var hub = new GameObject("GameMaster") { tag = "GameMaster" };
            shake = new GameObject("Camera").AddComponent<CameraShake>();
            hub.AddComponent<References>().camShakeScript = shake;
            var cop = new GameObject("Police Body") { tag = "Enemy" };
            cop.AddComponent<Rigidbody>().useGravity = false;
            cop.transform.position = new Vector3(50f, 5f, 0f);
            police = cop.AddComponent<CarAudio>();
        });
        // The test never sets camShake on either car, so the player's component must have found
        // the shake itself, while the police one, under the same hub, must stay without.
        Assert.Same(shake, rig.car.GetComponent<CarAudio>()!.camShake);
        Assert.Null(police.camShake);
    }
}
