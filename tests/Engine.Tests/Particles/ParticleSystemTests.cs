/*
 * Checks how a particle system emits, ages, moves, colours, stops and restarts, by running a small
 * world frame by frame and reading the live particles back. Most tests build their system through
 * Make, advance the world with RunFrames and compare counts or particle values with figures worked
 * out at 60 frames a second. Tests that need an exact number of particles turn playOnAwake off and
 * call Emit; the others let the system play and emit by rate or burst. Modules such as main or
 * emission are fetched into a local first, and what is set on that local takes effect on the
 * system itself.
 */
using System.Numerics;
using Pursuit.Engine.Tests.Core;

namespace Pursuit.Engine.Tests.Particles;

public class ParticleSystemTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// world and Dispose ends it afterwards.
    /// </summary>
    readonly World w = TestWorlds.Make();
    public void Dispose() => w.Dispose();

    /// <summary>A system built as scene code builds it: settings first, then it wakes up and plays.</summary>
    ParticleSystem Make(Action<ParticleSystem> setup, Vector3 position = default)
    {
        // Filled in by the callback below, so Build has to run that callback before it returns.
        ParticleSystem ps = null!;
        w.Build(() =>
        {
            var go = new GameObject("fx");
            // Placed before the component is added, so a system that plays on waking already emits
            // from the right spot.
            go.transform.position = position;
            ps = go.AddComponent<ParticleSystem>();
            setup(ps);
        });
        return ps;
    }

    [Theory]
    [InlineData(50f, 60)]
    [InlineData(7f, 120)]
    public void Emits_at_the_rate_over_time(float rate, int frames)
    {
        var ps = Make(p =>
        {
            var main = p.main;
            // Far longer than the run, so no particle dies and the count equals the number
            // emitted.
            main.startLifetime = 100f;
            var e = p.emission;
            e.rateOverTime = rate;
        });
        w.RunFrames(frames);
        // 50 a second over 60 frames gives 50, and 7 a second over 120 frames gives 14; one
        // particle of slack covers rounding at the ends.
        float expected = rate * frames / 60f;
        Assert.InRange(ps.particleCount, expected - 1, expected + 1);
        Assert.True(ps.isPlaying && ps.isEmitting);
    }

    [Fact]
    public void Particles_die_after_their_lifetime()
    {
        var ps = Make(p =>
        {
            var main = p.main;
            main.startLifetime = new MinMaxCurve(0.5f);
            // With automatic play off, the 20 particles from Emit are the only ones.
            main.playOnAwake = false;
        });
        ps.Emit(20);
        Assert.Equal(20, ps.particleCount);
        // 27 frames are 0.45 s of a 0.5 s life, so the normalized age is about 0.9; the 4 frames
        // after that bring the total to 31, just past the 30 that a life lasts.
        w.RunFrames(27);
        Assert.Equal(20, ps.particleCount);
        foreach (var p in ps.GetParticles()) Assert.InRange(p.normalizedAge, 0.85f, 0.95f);
        w.RunFrames(4);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void Start_size_between_two_constants_is_drawn_per_particle_within_them()
    {
        var ps = Make(p =>
        {
            var main = p.main;
            main.playOnAwake = false;
            // The larger constant comes first on purpose: sizes must fall between the two
            // whichever way round they are given.
            main.startSize = new MinMaxCurve(0.8f, 0.4f);
        });
        ps.Emit(300);
        var sizes = ps.GetParticles().ToArray().Select(p => p.size).ToArray();
        Assert.All(sizes, s => Assert.InRange(s, 0.4f, 0.8f));
        // The widest possible spread is 0.4, so 300 draws covering more than 0.3 show that the
        // size is not one shared value.
        Assert.True(sizes.Max() - sizes.Min() > 0.3f);
        // The constant of a two-constant setting reads as its second value.
        Assert.Equal(0.4f, ps.main.startSize.constant);
    }

    [Fact]
    public void Force_over_lifetime_and_gravity_change_the_velocity()
    {
        var ps = Make(p =>
        {
            var main = p.main;
            main.playOnAwake = false;
            main.startSpeed = 0f;
            main.startLifetime = 10f;
            main.gravityModifier = 0.5f;
            var shape = p.shape;
            // Without a shape and with no start speed, the velocity comes from force and gravity
            // alone.
            shape.enabled = false;
            var force = p.forceOverLifetime;
            force.enabled = true;
            force.z = 3f;
        });
        // The system faces world +x: its local z force pushes along +x.
        ps.transform.rotation = Mathx.Euler(0, 90, 0);
        ps.Emit(1);
        // One second of simulation, so each velocity component equals its acceleration: 3 along x,
        // and half of 9.81 downwards.
        w.RunFrames(60);
        var v = ps.GetParticles()[0].velocity;
        Assert.Equal(3f, v.X, 0.01f);
        Assert.Equal(-9.81f * 0.5f, v.Y, 0.01f);
        Assert.Equal(0f, v.Z, 0.01f);

        // The same force, now along world axes. During the next second z gains -1, while x keeps
        // the 3 it had because nothing pushes along it any more. The lifetime of 10 s keeps the
        // particle alive through both seconds.
        var world = ps.forceOverLifetime;
        world.space = ParticleSystemSimulationSpace.World;
        world.z = -1f;
        w.RunFrames(60);
        v = ps.GetParticles()[0].velocity;
        Assert.Equal(3f, v.X, 0.01f);
        Assert.Equal(-1f, v.Z, 0.01f);
    }

    [Fact]
    public void Stop_ends_emission_at_once_and_live_particles_finish_their_lives()
    {
        var ps = Make(p =>
        {
            var main = p.main;
            main.startLifetime = 1f;
            var e = p.emission;
            e.rateOverTime = 100f;
        });
        // Half a second at 100 a second gives about 50, and none has reached its 1 s lifetime yet.
        w.RunFrames(30);
        int live = ps.particleCount;
        Assert.InRange(live, 45, 55);
        ps.Stop();
        Assert.False(ps.isPlaying);
        Assert.False(ps.isEmitting);
        // The oldest particle is now about 0.7 s old, so some must be left, and without emission
        // there can't be more than before.
        w.RunFrames(12);
        Assert.InRange(ps.particleCount, 1, live);
        Assert.True(ps.IsAlive());
        // 62 frames after the stop even the youngest particle has passed 1 s, and only then does
        // the system count as stopped.
        w.RunFrames(50);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);

        ps.Play();
        w.RunFrames(6);
        Assert.True(ps.isEmitting);
        // Unlike the plain Stop above, this empties the system at once, with no frame run in
        // between.
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Without_looping_a_system_runs_out_after_its_duration()
    {
        var ps = Make(p =>
        {
            var main = p.main;
            main.duration = 0.5f;
            main.loop = false;
            main.startLifetime = 0.3f;
            var e = p.emission;
            e.rateOverTime = 60f;
        });
        // The cycle ends at frame 30. At frame 33 emission is over, but particles born in the last
        // 18 frames (0.3 s) are still alive, and they keep isPlaying true.
        w.RunFrames(33);
        Assert.True(ps.isPlaying);
        Assert.False(ps.isEmitting);
        int left = ps.particleCount;
        Assert.True(left > 0);
        // At frame 53 the last particles, born around frame 30, have outlived their 18 frames.
        w.RunFrames(20);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void Switching_looping_off_lets_the_current_cycle_run_out()
    {
        var ps = Make(p =>
        {
            var main = p.main;
            main.duration = 1f;
            main.startLifetime = 0.2f;
        });
        // 90 frames are 1.5 s, the middle of the second 1 s cycle, which ends at frame 120.
        w.RunFrames(90);
        var main = ps.main;
        main.loop = false;
        Assert.True(ps.isEmitting);
        // Frame 115 is still inside that cycle and frame 125 is past it. By frame 145 the last
        // particles, which live 12 frames, are gone too.
        w.RunFrames(25);
        Assert.True(ps.isEmitting);
        w.RunFrames(10);
        Assert.False(ps.isEmitting);
        w.RunFrames(20);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void Bursts_fire_at_their_time_in_every_cycle()
    {
        var ps = Make(p =>
        {
            var main = p.main;
            main.duration = 1f;
            main.startLifetime = 0.5f;
            var e = p.emission;
            e.rateOverTime = 0f;
            // The second burst emits 5 particles twice, 0.1 s apart, at 0.25 s and 0.35 s.
            e.SetBursts(new ParticleSystem.Burst(0f, 30), new ParticleSystem.Burst(0.25f, 5, 2, 0.1f));
        });
        w.RunFrames(1);
        Assert.Equal(30, ps.particleCount);
        // Frame 21 is at 0.35 s: 30 + 5 + 5 = 40, with none yet 0.5 s old.
        w.RunFrames(20);
        Assert.Equal(40, ps.particleCount);
        // Frame 61 is just inside the second cycle. The first cycle's particles have died, the
        // latest at 0.85 s, so only the new burst of 30 counts.
        w.RunFrames(40);
        Assert.Equal(30, ps.particleCount);
    }

    [Fact]
    public void The_particle_limit_holds()
    {
        var ps = Make(p =>
        {
            var main = p.main;
            main.maxParticles = 25;
            main.playOnAwake = false;
        });
        ps.Emit(100);
        Assert.Equal(25, ps.particleCount);
    }

    [Fact]
    public void A_straight_cone_fires_along_the_system_forward_axis()
    {
        var ps = Make(p =>
        {
            var main = p.main;
            main.playOnAwake = false;
            main.startSpeed = 4f;
            var shape = p.shape;
            // With no angle and no radius, every particle starts exactly at the system's position
            // and flies straight ahead, so single values can be compared.
            shape.angle = 0f;
            shape.radius = 0f;
        }, new Vector3(5, 1, 0));
        // An explosion is turned (-90, 0, 0) so that its cone points up.
        ps.transform.rotation = Mathx.Euler(-90, 0, 0);
        ps.Emit(10);
        foreach (var p in ps.GetParticles())
        {
            Assert.Equal(new Vector3(5, 1, 0), p.position);
            Assert.True(Vector3.Distance(new Vector3(0, 4, 0), p.velocity) < 1e-3f, $"velocity {p.velocity}");
        }
    }

    [Theory]
    [InlineData(ParticleSystemShapeType.Cone, 2f, 30f)]
    [InlineData(ParticleSystemShapeType.Sphere, 2f, 0f)]
    [InlineData(ParticleSystemShapeType.Hemisphere, 1f, 0f)]
    public void Shapes_place_particles_within_their_radius(ParticleSystemShapeType type, float radius, float angle)
    {
        var ps = Make(p =>
        {
            var main = p.main;
            main.playOnAwake = false;
            main.startSpeed = 1f;
            var shape = p.shape;
            shape.shapeType = type;
            shape.radius = radius;
            shape.angle = angle;
        });
        // No frame runs after this, so the positions are those at birth. The system stands
        // unrotated at the origin, so the length of a position is its distance from the shape's
        // centre.
        ps.Emit(200);
        foreach (var p in ps.GetParticles())
        {
            Assert.True(p.position.Length() <= radius + 1e-4f);
            if (type == ParticleSystemShapeType.Cone)
                Assert.True(Mathx.Angle(Vector3.UnitZ, p.velocity) <= angle + 0.01f);
            if (type == ParticleSystemShapeType.Hemisphere) Assert.True(p.velocity.Z >= 0f);
        }
    }

    [Fact]
    public void World_space_particles_stay_behind_and_local_ones_move_with_the_system()
    {
        ParticleSystem Still(ParticleSystemSimulationSpace space) => Make(p =>
        {
            var main = p.main;
            main.playOnAwake = false;
            main.startSpeed = 0f;
            main.simulationSpace = space;
            var shape = p.shape;
            shape.enabled = false;
        });
        var world = Still(ParticleSystemSimulationSpace.World);
        var local = Still(ParticleSystemSimulationSpace.Local);
        world.Emit(1);
        local.Emit(1);
        // Both particles live through one frame at the origin before the systems move, so a
        // difference afterwards comes from the simulation space alone.
        w.RunFrames(1);
        world.transform.position = new Vector3(0, 0, 10);
        local.transform.position = new Vector3(0, 0, 10);
        w.RunFrames(1);
        Assert.Equal(Vector3.Zero, world.GetParticles()[0].position);
        // GetParticles gives world positions even for a system that simulates in local space.
        Assert.Equal(new Vector3(0, 0, 10), local.GetParticles()[0].position);
    }

    [Fact]
    public void Colour_and_size_change_over_lifetime()
    {
        var ps = Make(p =>
        {
            var main = p.main;
            main.playOnAwake = false;
            main.startLifetime = 1f;
            main.startSize = 2f;
            main.startColor = new Color(1f, 0.5f, 0f, 1f);
            var col = p.colorOverLifetime;
            col.enabled = true;
            col.end = Color.white.WithAlpha(0f);
            var size = p.sizeOverLifetime;
            size.enabled = true;
            size.end = 3f;
        });
        ps.Emit(1);
        // Half of the 1 s life. The end values are factors on the start values: alpha 1 × 0.5 =
        // 0.5, green keeps its 0.5 under white, and size is 2 × 2, halfway from factor 1 to 3.
        w.RunFrames(30);
        var q = ps.GetParticles()[0];
        Assert.Equal(0.5f, q.color.a, 2);
        Assert.Equal(0.5f, q.color.g, 4);
        Assert.Equal(2f * 2f, q.size, 1);
    }

    [Fact]
    public void Disabling_clears_and_enabling_plays_again_and_copies_are_independent()
    {
        var template = GameObject.CreateTemplate("dust");
        var tps = template.AddComponent<ParticleSystem>();
        var main = tps.main;
        main.startSize = new MinMaxCurve(0.2f, 0.3f);
        var copyA = GameObject.Instantiate(template).GetComponent<ParticleSystem>()!;
        var copyB = GameObject.Instantiate(template).GetComponent<ParticleSystem>()!;
        Assert.Equal(0.3f, copyA.main.startSize.constantMax);
        Assert.True(copyA.isPlaying);
        w.RunFrames(30);
        Assert.True(copyA.particleCount > 0);
        // Clearing one copy must leave the other's particles alone, as they would vanish together
        // if the copies shared state.
        copyB.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.True(copyA.particleCount > 0);
        var registry = ParticleSystemRegistry.For(w);
        Assert.Contains(copyA, registry.Systems);

        // Deactivating drops the particles and takes the system off the registry at once;
        // activating it again restarts play, since playOnAwake is left as it was.
        copyA.gameObject.SetActive(false);
        Assert.Equal(0, copyA.particleCount);
        Assert.DoesNotContain(copyA, registry.Systems);
        copyA.gameObject.SetActive(true);
        Assert.True(copyA.isPlaying);
        Assert.Contains(copyA, registry.Systems);
    }

    [Fact]
    public void Play_and_stop_reach_child_systems()
    {
        ParticleSystem parent = null!, child = null!;
        w.Build(() =>
        {
            var root = new GameObject("explosion");
            parent = root.AddComponent<ParticleSystem>();
            var m = parent.main;
            m.playOnAwake = false;
            var sub = new GameObject("smoke", root.transform);
            child = sub.AddComponent<ParticleSystem>();
            var cm = child.main;
            cm.playOnAwake = false;
        });
        parent.Play();
        Assert.True(child.isPlaying);
        parent.Stop();
        Assert.False(child.isPlaying);
        // The child was stopped just before, so it stays stopped only if the parent's call does
        // not reach it.
        parent.Play(withChildren: false);
        Assert.False(child.isPlaying);
    }

    [Fact]
    public void The_time_scale_slows_the_simulation()
    {
        var ps = Make(p =>
        {
            var main = p.main;
            main.startLifetime = 100f;
            var e = p.emission;
            e.rateOverTime = 60f;
        });
        w.Clock.timeScale = 0f;
        // With time standing still, frames pass but no simulated time does, so nothing is emitted.
        w.RunFrames(30);
        Assert.Equal(0, ps.particleCount);
        w.Clock.timeScale = 0.5f;
        // 60 frames at half speed are 0.5 s of simulation, which at 60 a second makes 30
        // particles.
        w.RunFrames(60);
        Assert.InRange(ps.particleCount, 29, 31);
    }
}
