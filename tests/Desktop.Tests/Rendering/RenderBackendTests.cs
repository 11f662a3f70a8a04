/*
 * Compares pixels of pictures drawn by the real renderer with what the testbed scene should show
 * at those places. RenderProbeFixture hands out the pictures by shot name and is shared by the
 * tests, while the constructor builds a windowless copy of the scene for each test. Screen
 * projects world points through that copy's camera, and Picture turns the result, with y counted
 * from the bottom, into a pixel. This works only while the copy and the drawn scene agree in
 * layout, camera and picture size. RenderFact skips the checks where no display can be had.
 */
using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Desktop.Tests.Rendering;

public class RenderBackendTests : IClassFixture<RenderProbeFixture>, IDisposable
{
    readonly RenderProbeFixture shots;
    readonly World world = new();
    readonly Camera cam;

    public RenderBackendTests(RenderProbeFixture shots)
    {
        this.shots = shots;
        // The same scene without a window: its camera says where things land on the 1280 x 720 picture.
        TestbedScene.Build(world, RenderProbe.CleanOptions);
        // Read after Build, which puts the camera into the world.
        cam = Camera.main!;
    }

    public void Dispose() => world.Dispose();

    Vector3 Screen(Vector3 worldPoint) => cam.WorldToScreenPoint(worldPoint);

    static void Near(float expected, float actual, float tolerance, string what)
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"{what}: expected {expected:0.000} +- {tolerance}, got {actual:0.000}");

    [RenderFact]
    public void The_top_of_the_picture_is_the_sky_of_the_sun_s_height()
    {
        var pic = shots["clean"];
        Assert.Equal((RenderProbe.Width, RenderProbe.Height), (pic.Width, pic.Height));
        int x = 400, y = 3;
        // The half pixel aims at the pixel's centre, and y is turned over because picture rows
        // count down while the viewport counts up: row 3 of 720 becomes 1 - 3.5 / 720 = 0.995.
        var ray = cam.ViewportPointToRay(new Vector3((x + 0.5f) / pic.Width, 1f - (y + 0.5f) / pic.Height, 0));
        var env = world.GetService<RenderEnvironment>();
        var expected = SkyModel.SkyColor(SkyModel.Evaluate(env, env.FindSun(RenderRegistry.Of(world))), ray.direction);
        var got = pic[x, y];
        Near(expected.r, got.r, 0.03f, "sky red");
        Near(expected.g, got.g, 0.03f, "sky green");
        Near(expected.b, got.b, 0.03f, "sky blue");
        Assert.True(got.b > got.r + 0.1f, "a day sky is blue");
    }

    [RenderFact]
    public void A_picture_drawn_ahead_and_finished_in_the_next_frame_is_the_picture_drawn_at_once()
    {
        var now = shots["clean"]; var ahead = shots["ahead"];
        // Keeps the largest difference in any one colour channel over a grid of samples, so a
        // local fault is not averaged away. The limit of 0.02 is about 5 steps of 255.
        float worst = 0f;
        for (int y = 4; y < now.Height; y += 37)
            for (int x = 4; x < now.Width; x += 41)
            {
                Color a = now[x, y], b = ahead[x, y];
                worst = MathF.Max(worst, MathF.Max(MathF.Abs(a.r - b.r), MathF.Max(MathF.Abs(a.g - b.g), MathF.Abs(a.b - b.b))));
            }
        Assert.True(worst <= 0.02f, $"the pictures differ by up to {worst:0.000}");
    }

    [RenderFact]
    public void The_red_box_shows_red_where_it_projects()
    {
        // Half the box's size towards -Z gives the middle of the face turned to the camera.
        var face = Screen(TestbedScene.RedBoxPosition - new Vector3(0, 0, TestbedScene.RedBoxSize / 2f));
        var c = shots["clean"].AroundScreen(face);
        Assert.True(c.r > 0.6f && c.g < 0.12f && c.b < 0.12f, $"not red: {c}");
    }

    [RenderFact]
    public void Saturation_minus_100_turns_the_picture_grey()
    {
        var grey = shots["grey"];
        var face = Screen(TestbedScene.RedBoxPosition - new Vector3(0, 0, TestbedScene.RedBoxSize / 2f));
        // Radius 0 reads a single pixel, so a tint cannot hide in an average of its neighbours.
        foreach (var c in new[] { grey.AroundScreen(face, 0), grey[400, 3], grey[640, 600], grey[1100, 400] })
        {
            Assert.True(MathF.Abs(c.r - c.g) <= 0.02f && MathF.Abs(c.g - c.b) <= 0.02f, $"not grey: {c}");
        }
        // Black has equal channels too and would pass the loop, so the face must also keep some
        // brightness.
        var red = grey.AroundScreen(face, 0);
        Assert.True(red.r > 0.1f, "grey, not black");
    }

    [RenderFact]
    public void The_see_through_box_blends_with_the_box_behind_it()
    {
        // High on the glass's front face: the view through it meets the yellow box, not the ground before it.
        var face = Screen(TestbedScene.TransparentBoxPosition + new Vector3(0, 0.7f, -1f));
        // The same view with the glass switched off, which gives the measured background for the
        // blend.
        var behind = shots["noglass"].AroundScreen(face);
        var blended = shots["clean"].AroundScreen(face);
        // Yellow behind, half-opaque green in front: red halves, green stays strong.
        Assert.True(behind.r > 0.7f && behind.g > 0.6f && behind.b < 0.3f, $"the yellow box is not behind the glass: {behind}");
        // Glass lets through 1 minus its opacity, which equals TransparentAlpha only at half
        // opacity, and this range relies on that. With 0.8 red behind and an alpha of 0.5, it
        // accepts 0.36 to 0.52; the wider upper side leaves room for light the glass adds itself.
        Assert.InRange(blended.r, behind.r * TestbedScene.TransparentAlpha - 0.04f, behind.r * TestbedScene.TransparentAlpha + 0.12f);
        Assert.True(blended.g > blended.r + 0.2f, $"no green in the blend: {blended}");
    }

    [RenderFact]
    public void Bloom_makes_the_emissive_box_glow_into_its_surroundings()
    {
        // The extra 0.3 lifts the point clear of the box. On the box itself the picture is bright
        // with or without bloom, and the glow would not show as a difference.
        var top = TestbedScene.EmissiveBoxPosition + new Vector3(0, 0.75f + 0.3f, -0.75f);
        var near = Screen(top);
        float off = shots["clean"].AroundScreen(near).r, on = shots["bloom"].AroundScreen(near).r;
        Assert.True(on > off + 0.04f, $"no glow: {off:0.000} -> {on:0.000}");
        // Far from anything bright the picture stays as it was.
        var far = new Vector3(100, 100, 0);
        Near(shots["clean"].AroundScreen(far).g, shots["bloom"].AroundScreen(far).g, 0.03f, "far from the glow");
    }

    [RenderFact]
    public void The_vignette_darkens_the_corners_and_leaves_the_middle()
    {
        // A plain sum of the channels, from 0 to 3. It serves only to compare the same spot in two
        // pictures, so no weighting by eye sensitivity is needed.
        static float L(Color c) => c.r + c.g + c.b;
        var clean = shots["clean"]; var vig = shots["vignette"];
        // Four pixels in from the bottom left corner, so the averaged square of radius 2 stays
        // inside the picture.
        var corner = new Vector3(4, 4, 0);
        Assert.True(L(vig.AroundScreen(corner)) < 0.75f * L(clean.AroundScreen(corner)), "corner not darker");
        var middle = new Vector3(640, 300, 0);
        Assert.True(L(vig.AroundScreen(middle)) > 0.93f * L(clean.AroundScreen(middle)), "middle darkened");
    }

    [RenderFact]
    public void Past_the_linear_fog_s_end_near_and_far_surfaces_are_the_same_fog_colour()
    {
        var fogged = shots["linearfog"]; var clean = shots["clean"];
        // A building and the ground beside the block, both more than 30 m away, past the fog's 20 m end.
        var building = Screen(new Vector3(-14f, 3f, 22f));
        var ground = Screen(new Vector3(22f, 0f, 30f));
        // Past the end distance the fog's share is full, so nothing of either surface's own colour
        // should remain and the two must match.
        var b = fogged.AroundScreen(building); var g = fogged.AroundScreen(ground);
        Near(g.r, b.r, 0.03f, "red"); Near(g.g, b.g, 0.03f, "green"); Near(g.b, b.b, 0.03f, "blue");
        // Without it the white building and the green ground are plainly different.
        var cb = clean.AroundScreen(building); var cg = clean.AroundScreen(ground);
        Assert.True(MathF.Abs(cb.r - cg.r) + MathF.Abs(cb.g - cg.g) + MathF.Abs(cb.b - cg.b) > 0.2f, $"building {cb} and ground {cg} alike without the fog");
        // And the red box, 13 m off, is only partly fogged: still redder than the fog.
        var box = fogged.AroundScreen(Screen(TestbedScene.RedBoxPosition - new Vector3(0, 0, TestbedScene.RedBoxSize / 2f)));
        // The probe's fog runs from 2 m to 20 m, so at 13 m its share is 11 / 18, about 0.61, and
        // some 0.39 of the box's red is left.
        Assert.True(box.r > box.g + 0.05f, $"the red box is lost in the fog: {box}");
    }

    [RenderFact]
    public void A_glossy_ball_shows_the_sun_s_highlight_unless_highlights_are_kept_for_smoother_surfaces()
    {
        // Searches the whole square around the centre, because the highlight's place depends on
        // sun and camera and is not worked out here.
        static float Brightest(Picture pic, Vector3 centre, int radius)
        {
            float best = 0f;
            for (int y = -radius; y <= radius; y++)
                for (int x = -radius; x <= radius; x++)
                {
                    var c = pic.AtScreen(centre + new Vector3(x, y, 0));
                    best = MathF.Max(best, c.r + c.g + c.b);
                }
            return best;
        }
        var ball = Screen(new Vector3(-1f, 1f, 14f));
        // Projects a point 0.9 above the ball's centre to get its size in pixels. The square's
        // corners reach past a circle of that radius, but both pictures have the same background
        // there.
        int radius = (int)MathF.Abs(Screen(new Vector3(-1f, 1.9f, 14f)).Y - ball.Y);
        // The ball's smoothness is 0.9 in both shots; for the matte one the renderer's threshold
        // is raised to 0.95, above it, so the highlight should vanish.
        float glossy = Brightest(shots["glossy"], ball, radius), matte = Brightest(shots["matte"], ball, radius);
        Assert.True(glossy > matte + 0.3f, $"brightest on the ball: glossy {glossy:0.00}, matte {matte:0.00}");
    }

    [RenderFact]
    public void The_full_testbed_is_a_picture_not_a_blank()
    {
        var pic = shots["default"];
        var samples = new List<float>();
        for (int y = 10; y < pic.Height; y += 37)
            for (int x = 10; x < pic.Width; x += 41) { var p = pic[x, y]; samples.Add(p.r + p.g + p.b); }
        float mean = samples.Average();
        // The standard deviation of the samples' brightness: a picture of one flat colour gives 0,
        // whatever the colour.
        float sd = MathF.Sqrt(samples.Select(s => (s - mean) * (s - mean)).Average());
        Assert.True(sd > 0.15f, $"too uniform (sd {sd:0.000})");
        var face = Screen(TestbedScene.RedBoxPosition - new Vector3(0, 0, TestbedScene.RedBoxSize / 2f));
        var c = pic.AroundScreen(face);
        // Looser than the check on the clean picture, since bloom, ambient occlusion and vignette
        // are all on here and shift the colours.
        Assert.True(c.r > 0.5f && c.r > 2f * c.g, $"the red box is lost: {c}");
    }
}
