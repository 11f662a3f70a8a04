/*
 * Checks the camera's geometry against facts that can be worked out by hand: points projected to
 * the screen and back, view edges, depth range, frustum culling and the choice of the main camera.
 * MakeCamera builds a camera on a new object with fixed lens values, and the tests compare its
 * results with its own transform or with the screen size. The test class holds a World and
 * disposes of it; since xUnit creates a new instance for each case, cameras from one case do not
 * show up in another.
 */
using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Desktop.Tests.Rendering;

public class CameraTests : IDisposable
{
    readonly World world = new();

    public void Dispose() => world.Dispose();

    Camera MakeCamera(Vector3 position, Vector3 euler, bool orthographic = false, string tag = "MainCamera")
    {
        var go = new GameObject("Cam") { tag = tag };
        go.transform.position = position;
        go.transform.eulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        cam.orthographic = orthographic;
        // Both lens values are set whatever the projection: the size of 12 counts for orthographic
        // views, the 55 degrees for perspective ones.
        cam.orthographicSize = 12f;
        cam.fieldOfView = 55f;
        return cam;
    }

    /// <summary>
    /// Positions relative to the camera, not the world: x to the right, y up and z the depth in
    /// front of it. The flag selects the orthographic camera.
    /// </summary>
    public static TheoryData<bool, float, float, float> Points => new()
    {
        { false, 0f, 0f, 10f },
        { false, 3f, -2f, 25f },
        { false, -7f, 4f, 60f },
        { true, 0f, 0f, 10f },
        { true, 9f, -5f, 40f },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void A_world_point_and_its_screen_point_lie_on_one_ray(bool ortho, float x, float y, float z)
    {
        var cam = MakeCamera(new Vector3(2f, 8f, -5f), new Vector3(20f, 35f, 0f), ortho);
        // Turns the camera-relative point into a world point, so that its depth is known to be z
        // however the camera is placed and turned.
        var world = cam.transform.TransformPoint(new Vector3(x, y, z));

        var screen = cam.WorldToScreenPoint(world);
        // The third screen coordinate is the distance along the camera's forward axis in world
        // units, not a 0 to 1 depth value; ScreenToWorldPoint below needs it to find the way back.
        Assert.Equal(z, screen.Z, 3);
        var ray = cam.ScreenPointToRay(screen);
        var toPoint = world - ray.origin;
        float along = Vector3.Dot(toPoint, ray.direction);
        Assert.True(along > 0f, "the ray points towards the point");
        // Taking away the part that runs along the ray leaves the shortest offset from ray to
        // point, which must be close to zero.
        Assert.True((toPoint - ray.direction * along).Length() < 1e-3f, "the point lies on the ray");

        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(back, world) < 1e-3f, $"{back} != {world}");
    }

    [Fact]
    public void Screen_y_grows_upwards_and_x_to_the_right()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(Screen.width / 2f, centre.X, 2);
        Assert.Equal(Screen.height / 2f, centre.Y, 2);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 2, 10)).Y > centre.Y);
        Assert.True(cam.WorldToScreenPoint(new Vector3(2, 0, 10)).X > centre.X);
    }

    [Fact]
    public void The_top_edge_of_a_perspective_view_is_half_the_field_of_view_above_the_axis()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        // Viewport coordinates run from 0 to 1, so (0.5, 1) is the middle of the top edge. With a
        // field of view of 55 degrees the ray must rise by 27.5.
        var top = cam.ViewportPointToRay(new Vector3(0.5f, 1f, 0f));
        float angle = Mathx.Angle(Vector3.UnitZ, top.direction);
        Assert.Equal(cam.fieldOfView / 2f, angle, 3);
        Assert.True(top.direction.Y > 0f);
    }

    [Fact]
    public void Orthographic_rays_run_parallel_and_span_the_orthographic_size()
    {
        // A pitch of 90 degrees makes the camera look straight down, so both rays must point along
        // negative y.
        var cam = MakeCamera(new Vector3(0, 50, 0), new Vector3(90, 0, 0), orthographic: true);
        var a = cam.ViewportPointToRay(new Vector3(0.5f, 1f, 0f));
        var b = cam.ViewportPointToRay(new Vector3(0.5f, 0f, 0f));
        Assert.True(Vector3.Distance(a.direction, Vector3.UnitY * -1f) < 1e-4f);
        Assert.True(Vector3.Distance(b.direction, a.direction) < 1e-5f);
        // The orthographic size is half the height of the view: 12 gives 24 units between the
        // bottom and top rays.
        Assert.Equal(2f * cam.orthographicSize, Vector3.Distance(a.origin, b.origin), 3);
    }

    [Fact]
    public void Aspect_follows_the_screen_until_set_and_again_after_reset()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Equal((float)Screen.width / Screen.height, cam.aspect, 4);
        cam.aspect = 1.7777778f;
        Assert.Equal(1.7777778f, cam.aspect, 5);
        cam.ResetAspect();
        Assert.Equal((float)Screen.width / Screen.height, cam.aspect, 4);
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_on_an_object_tagged_MainCamera()
    {
        Assert.Null(Camera.main);
        var other = MakeCamera(Vector3.Zero, Vector3.Zero, tag: "Untagged");
        Assert.Null(Camera.main);
        var first = MakeCamera(Vector3.Zero, Vector3.Zero);
        var second = MakeCamera(Vector3.Zero, Vector3.Zero);
        // Both cameras qualify, so creation order decides; disabling the first or deactivating the
        // second's object then takes each out of the running.
        Assert.Same(first, Camera.main);
        first.enabled = false;
        Assert.Same(second, Camera.main);
        second.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        // The untagged camera is never main but still counts as a camera, while the disabled one
        // and the one on an inactive object are left out.
        Assert.Equal(new[] { other }, Camera.allCameras);
    }

    [Fact]
    public void The_projection_maps_the_near_and_far_planes_to_the_ends_of_the_depth_range()
    {
        var cam = MakeCamera(new Vector3(1, 2, 3), new Vector3(10, 70, 0));
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first;
        // swapped, the products would be wrong.
        var vp = cam.worldToCameraMatrix * cam.projectionMatrix;
        float Ndc(float distance)
        {
            var p = Vector4.Transform(new Vector4(cam.transform.position + cam.transform.forward * distance, 1f), vp);
            // Dividing by W turns clip coordinates into normalised ones, which run from -1 to 1 in
            // depth as OpenGL expects.
            return p.Z / p.W;
        }
        Assert.Equal(-1f, Ndc(cam.nearClipPlane), 3);
        Assert.Equal(1f, Ndc(cam.farClipPlane), 3);
    }

    /// <summary>
    /// Bounds take a centre and a full size. At depth 20 the view reaches about 10.4 units up and
    /// down (20 times the tangent of 27.5 degrees) and that times the aspect sideways. The last box
    /// is centred at x = 30 but 50 wide, so it starts at x = 5 and must be kept although its centre
    /// is out of view.
    /// </summary>
    [Fact]
    public void The_frustum_keeps_boxes_in_view_and_drops_those_behind_or_beside()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var f = cam.frustum;
        Assert.True(f.Intersects(new Bounds(new Vector3(0, 0, 20), Vector3.One)));
        Assert.False(f.Intersects(new Bounds(new Vector3(0, 0, -20), Vector3.One)));
        Assert.False(f.Intersects(new Bounds(new Vector3(200, 0, 20), Vector3.One)));
        Assert.False(f.Intersects(new Bounds(new Vector3(0, 0, 2000), Vector3.One)));
        // A big box that only pokes into the view still counts.
        Assert.True(f.Intersects(new Bounds(new Vector3(30, 0, 20), new Vector3(50, 2, 2))));
    }
}
