/*
 * Checks how the settings of post-processing profiles come together in one ResolvedPostProcess,
 * without drawing. Most tests hang a profile on a volume object through Volume, change settings,
 * and call Resolve, which reads the volumes registered for the world. A change shows only in a
 * Resolve made after it, so the order of edits and calls matters. The test framework makes a new
 * instance, and with it a new world, for each case, so volumes do not leak from one into the next.
 */
using Pursuit.Engine;

namespace Pursuit.Desktop.Tests.Rendering;

public class PostProcessTests : IDisposable
{
    readonly World world = new();

    public void Dispose() => world.Dispose();

    PostProcessVolume Volume(PostProcessProfile profile, float priority = 0f)
    {
        var go = new GameObject("PostProcessing") { tag = "PostProcessing" };
        var v = go.AddComponent<PostProcessVolume>();
        v.profile = profile;
        v.priority = priority;
        return v;
    }

    ResolvedPostProcess Resolve() => ResolvedPostProcess.From(RenderRegistry.Of(world).volumes);

    /// <summary>
    /// The factor is 1 + saturation / 100, held at 0 from below: -50 gives 0.5, 100 gives 2, and
    /// -250 stops at 0 instead of reaching -1.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-100f, 0f)]
    [InlineData(-50f, 0.5f)]
    [InlineData(-250f, 0f)]
    [InlineData(100f, 2f)]
    public void Saturation_runs_from_grey_to_doubled_and_holds_beyond_its_ends(float saturation, float factor)
    {
        var profile = PostProcessProfile.CreateDefault();
        Volume(profile);
        profile.TryGetSettings(out ColorGrading grading);
        grading.saturation.value = saturation;
        var r = Resolve();
        Assert.Equal(factor, r.saturation, 4);
        // Saturation 0 changes nothing, so the grading step is reported as needed only for other
        // values.
        Assert.Equal(saturation != 0f, r.grading);
    }

    [Fact]
    public void Each_layer_switch_takes_the_layer_out()
    {
        var profile = PostProcessProfile.CreateDefault();
        Volume(profile);
        var all = Resolve();
        Assert.True(all.bloom && all.ambientOcclusion && all.vignette);

        // The switches are written in three ways, by plain assignment, through value and through
        // Override, and each must reach the resolved result.
        profile.GetSetting<Bloom>()!.enabled = false;
        profile.GetSetting<AmbientOcclusion>()!.enabled.value = false;
        profile.GetSetting<Vignette>()!.enabled.Override(false);
        var none = Resolve();
        Assert.False(none.bloom || none.ambientOcclusion || none.vignette || none.grading);
        Assert.False(none.Any);
        Assert.False(profile.GetSetting<Bloom>()!.enabled);
    }

    [Fact]
    public void A_setting_that_is_not_overridden_falls_back_to_the_layer_default()
    {
        var profile = PostProcessProfile.CreateDefault();
        Volume(profile);
        var grading = profile.GetSetting<ColorGrading>()!;
        grading.saturation.value = -100f;
        // The value stays at -100 but no longer counts, so the neutral factor 1 comes back.
        // Override further down sets the value and makes it count again.
        grading.saturation.overrideState = false;
        Assert.Equal(1f, Resolve().saturation);
        grading.saturation.Override(-100f);
        Assert.Equal(0f, Resolve().saturation);
    }

    [Fact]
    public void The_volume_of_higher_priority_wins_and_a_disabled_one_counts_for_nothing()
    {
        var low = PostProcessProfile.CreateDefault("low");
        var high = PostProcessProfile.CreateDefault("high");
        low.GetSetting<ColorGrading>()!.saturation.value = -100f;
        high.GetSetting<ColorGrading>()!.saturation.value = 50f;
        Volume(low, 0f);
        var top = Volume(high, 5f);
        // The high volume's 50 gives 1.5. Once it drops out, the low volume's -100 gives 0, so the
        // two results cannot be confused.
        Assert.Equal(1.5f, Resolve().saturation, 4);
        top.enabled = false;
        Assert.Equal(0f, Resolve().saturation, 4);
        // The object goes inactive before the component is enabled again, which shows that an
        // enabled volume on an inactive object is still left out.
        top.gameObject.SetActive(false);
        top.enabled = true;
        Assert.Equal(0f, Resolve().saturation, 4);
    }

    [Fact]
    public void A_profile_holds_one_layer_of_each_kind()
    {
        var p = new PostProcessProfile();
        Assert.False(p.TryGetSettings(out Bloom _));
        var bloom = p.AddSettings<Bloom>();
        Assert.True(p.TryGetSettings(out Bloom found));
        Assert.Same(bloom, found);
        Assert.Throws<InvalidOperationException>(() => p.AddSettings<Bloom>());
        p.RemoveSettings<Bloom>();
        Assert.False(p.HasSettings<Bloom>());
    }
}
