/*
 * Checks how the graphics level is chosen on a first start, read back from the store, applied to
 * light, camera and fog, and overruled by the player's own toggles. GraphicsRig builds the real
 * panel in a session rig and then sets the camera and the memory size. The level is settled during
 * the first frame, so a test fills its store before constructing the rig and reads results after
 * Frames(1).
 */
using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.catalog;
using Pursuit.Game.scenes;
using Pursuit.Game.Tests.Session;

namespace Pursuit.Game.Tests.Graphics;

/// <summary>
/// The graphics settings as the scenes build them (the real panel, content/graphics.json), in the session
/// rig's small scene with a sun and a machine of a chosen memory size.
/// </summary>
public sealed class GraphicsRig : IDisposable
{
    public readonly SessionRig rig;
    public readonly HeadlessPlatform platform = new();
    public GraphicsPanelBuilder.Graphics g = null!;
    public Light sun = null!;
    public PostProcessProfile profile = null!;

    public GraphicsRig(int memoryMB = 8192, PersistentStore? store = null, float aspect = 16f / 9f)
    {
        // The callback runs inside the SessionRig constructor and fills sun, profile and g, which
        // the lines after it already use. Being assigned in a lambda, these fields cannot be
        // readonly.
        rig = new SessionRig(store, withCar: false, scenery: () =>
        {
            sun = new GameObject("Sun").AddComponent<Light>();
            sun.type = LightType.Directional;
            sun.shadows = LightShadows.Soft;
            RenderSettings.fog = true;
            var post = GameObject.FindWithTag("PostProcessing")!;
            profile = post.GetComponent<PostProcessVolume>()!.profile!;
            g = GraphicsPanelBuilder.Build(World.Current, post, sun, null, new Vector2(-40f, -132f));
        });
        // The camera belongs to the session rig, so it can be handed to the panel only once that
        // constructor has returned. The platform goes in before any test runs a frame, in time for
        // the memory to count.
        rig.cam.aspect = aspect;
        g.resolution.cam = rig.cam;
        g.adjuster.viewCamera = rig.cam;
        platform.SystemMemoryMB = memoryMB;
        rig.world.SetService<IPlatformHost>(platform);
    }

    public World world => rig.world;
    public PersistentStore store => rig.world.Store;
    public bool BloomOn => profile.GetSetting<Bloom>()!.enabled.value;
    public void Frames(int n) => rig.Frames(n);
    public void Dispose() => rig.Dispose();
}

public class GraphicsAdjusterTests
{
    /// <summary>
    /// The two colours differ only in alpha: 100/255 for a level that is not chosen, 1 for the
    /// chosen one.
    /// </summary>
    static readonly Color Faint = new(1f, 1f, 225f / 255f, 100f / 255f), Full = new(1f, 1f, 225f / 255f, 1f);

    /// <summary>
    /// The rows sit on the edges of the ranges: 1699 MB still gives level 1, 1700 to 2799 give
    /// level 2, and 2801 gives level 3. Exactly 2800 has a test of its own.
    /// </summary>
    [Theory]
    [InlineData(1024, 1, GraphicsAdjuster.LowText)]
    [InlineData(1699, 1, GraphicsAdjuster.LowText)]
    [InlineData(1700, 2, GraphicsAdjuster.MediumText)]
    [InlineData(2799, 2, GraphicsAdjuster.MediumText)]
    [InlineData(2801, 3, GraphicsAdjuster.HighText)]
    [InlineData(16000, 3, GraphicsAdjuster.HighText)]
    public void The_first_start_chooses_by_memory_says_so_and_lights_the_chosen_level(int memory, int level, string text)
    {
        using var r = new GraphicsRig(memory);
        r.Frames(1);
        Assert.Equal(level, r.store.GetInt("graphiclLevel"));
        Assert.Equal(level, r.g.adjuster.ChosenLevel);
        Assert.Equal(text, r.g.adjuster.textas!.text);
        Assert.True(r.g.panel.activeSelf, "the panel is shown on the first start");
        var panels = new[] { r.g.adjuster.lowPanel!, r.g.adjuster.mediumPanel!, r.g.adjuster.highPanel! };
        // The array runs low, medium, high, so index i stands for level i + 1. For level 2 only
        // panels[1] must be Full.
        for (int i = 0; i < 3; i++) Assert.Equal(i + 1 == level ? Full : Faint, panels[i].color);
        Assert.Equal(level == 1 ? LightShadows.Hard : LightShadows.Soft, r.sun.shadows);
        Assert.Equal(1280f, r.store.GetFloat("nativeResolutionX"));
        Assert.Equal(720f, r.store.GetFloat("nativeResolutionY"));
    }

    [Fact]
    public void Exactly_2800_MB_chooses_nothing_and_the_choice_is_offered_again()
    {
        using var r = new GraphicsRig(2800);
        r.Frames(1);
        Assert.Equal(0, r.store.GetInt("graphiclLevel"));
        Assert.True(r.g.panel.activeSelf);
        Assert.Equal("", r.g.adjuster.textas!.text);
    }

    [Fact]
    public void A_stored_level_is_applied_without_the_panel_and_sets_the_view_distance_and_fog_from_the_content()
    {
        var store = PersistentStore.InMemory();
        store.SetInt("graphiclLevel", 1);
        // With 16000 MB a first start would choose level 3, so finding the values of level 1 shows
        // that the stored level wins over the memory.
        using var r = new GraphicsRig(16000, store);
        r.Frames(1);
        var low = GraphicsTable.Load().Level(1);
        Assert.False(r.g.panel.activeSelf);
        Assert.Equal(LightShadows.Hard, r.sun.shadows);
        Assert.Equal(low.viewDistanceMetres, r.rig.cam.farClipPlane);
        Assert.Equal(low.viewDistanceMetres, RenderSettings.fogEndDistance);
        Assert.Equal(low.shadowDistanceMetres, QualitySettings.shadowDistance);
        Assert.False(r.store.HasKey("nativeResolutionX"), "the screen is recorded on the first start only");

        // Choosing a level takes effect and is stored within the call: no frame runs before the
        // checks.
        r.g.wiring.ChooseLevel(3);
        Assert.Equal(3, r.store.GetInt("graphiclLevel"));
        Assert.True(r.BloomOn);
        Assert.Equal(LightShadows.Soft, r.sun.shadows);
        Assert.Equal(GraphicsTable.Load().Level(3).viewDistanceMetres, r.rig.cam.farClipPlane);
    }

    /// <summary>
    /// Zero means off; 5 is there to show that a positive value other than 1 also counts as on.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(5, true)]
    public void The_stored_bloom_switches_bloom_and_its_toggle(int stored, bool on)
    {
        var store = PersistentStore.InMemory();
        store.SetInt("graphiclLevel", stored == 0 ? 3 : 1);   // the level's own bloom is overruled either way
        store.SetInt("Bloom", stored);
        using var r = new GraphicsRig(16000, store);
        r.Frames(1);
        Assert.Equal(on, r.BloomOn);
        Assert.Equal(on, r.g.wiring.bloomToggle!.isOn);
    }

    [Fact]
    public void A_negative_bloom_leaves_bloom_as_the_scene_set_it()
    {
        // No level is stored, so 16000 MB makes this a first start on level 3, which turns bloom
        // on, and the -1 leaves that standing.
        var store = PersistentStore.InMemory();
        store.SetInt("Bloom", -1);
        using var r = new GraphicsRig(16000, store);
        r.Frames(1);
        Assert.True(r.BloomOn, "the high level switched it on and nothing switched it off");
        // Each call flips the current state and writes it: on becomes off and 0 replaces the -1,
        // then off becomes on and 1 is stored.
        r.g.settings.Bloom();
        Assert.False(r.BloomOn);
        Assert.Equal(0, r.store.GetInt("Bloom"));
        r.g.settings.Bloom();
        Assert.Equal(1, r.store.GetInt("Bloom"));
    }

    [Fact]
    public void Occlusion_colour_and_vignette_flip_without_being_stored()
    {
        using var r = new GraphicsRig();
        r.Frames(1);
        // Occlusion is compared with its own earlier state, while colours and vignette are
        // expected to end off, so both must be on after the first frame.
        bool ao = r.g.settings.AmbientOn;
        // Sorted so that the comparison depends on which keys exist and not on the order the store
        // lists them in.
        var before = r.store.Keys.OrderBy(k => k).ToArray();
        r.g.settings.Ambient();
        r.g.settings.Colors();
        r.g.settings.Vignette();
        Assert.NotEqual(ao, r.g.settings.AmbientOn);
        Assert.False(r.g.settings.ColorsOn);
        Assert.False(r.g.settings.VignetteOn);
        Assert.Equal(before, r.store.Keys.OrderBy(k => k).ToArray());
    }
}
