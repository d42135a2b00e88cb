/*
 * Checks the camera's mapping between world, screen and clip space, its choice as main camera and
 * the settings it refuses. Each test puts a camera into a fresh headless engine whose screen is
 * 1280 × 720, and compares its answers with values worked out by hand or with a round trip. Screen
 * points count from the bottom left and carry the depth in Z.
 */
using System.Numerics;
using Corvane.TestKit;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;

namespace Platform.Engine.Tests.Rendering;

public sealed class CameraTests
{
    [Fact]
    public void A_perspective_camera_sees_the_left_handed_world_with_right_and_up_on_the_screen()
    {
        using var host = new HeadlessEngine();
        var camera = new EngineObject("camera").AddComponent<Camera>();

        // A point straight ahead lands on the middle of the screen, and its Z stays the distance
        // of 10 in world units.
        Assert.Equal(new Vector3(640, 360, 10), camera.WorldToScreenPoint(new Vector3(0, 0, 10)));
        var right = camera.WorldToScreenPoint(new Vector3(1, 0, 10));
        var up = camera.WorldToScreenPoint(new Vector3(0, 1, 10));
        Assert.True(right.X > 640 && right.Y == 360, "+x is to the right");
        Assert.True(up.Y > 360 && up.X == 640, "+y is up (screen points are from the bottom left)");
        // At distance d the view is 2·d·tan(30°) high.
        var top = camera.WorldToScreenPoint(new Vector3(0, 10 * MathF.Tan(MathF.PI / 6), 10));
        Assert.Equal(720, top.Y, 0.01f);
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0, "behind the camera is a negative depth");
    }

    [Theory]
    [InlineData(CameraProjection.Perspective)]
    [InlineData(CameraProjection.Orthographic)]
    public void Screen_points_go_back_to_the_same_world_points_from_a_turned_camera(CameraProjection projection)
    {
        using var host = new HeadlessEngine();
        var camera = new EngineObject("camera").AddComponent<Camera>();
        camera.Projection = projection;
        camera.Transform.SetPositionAndRotation(new Vector3(2, 8, -6), Quaternion.CreateFromYawPitchRoll(0.4f, 0.7f, 0));
        var world = new Vector3(3, 1, 2);

        var screen = camera.WorldToScreenPoint(world);
        var back = camera.ScreenToWorldPoint(screen);
        // The ray needs only X and Y, whereas ScreenToWorldPoint also needs the depth that
        // WorldToScreenPoint left in Z.
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{back} should be {world}");
        // Projecting the point onto the ray finds the nearest place on it, wherever the ray
        // starts; this relies on a direction of length 1.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f, "the ray passes through the point");
    }

    [Fact]
    public void An_orthographic_view_spans_its_size_and_a_viewport_its_share_of_the_screen()
    {
        using var host = new HeadlessEngine();
        var camera = new EngineObject("camera").AddComponent<Camera>();
        camera.Projection = CameraProjection.Orthographic;
        camera.OrthographicSize = 4;
        camera.Viewport = new Rect(0.5f, 0, 0.5f, 1);

        Assert.Equal(new Rect(640, 0, 640, 720), camera.PixelRect);
        // The size is half the height of the view. The right half of the screen is 640 × 720, so
        // half the width is 4 · 640 / 720 ≈ 3.56, and this point is the top right corner of the
        // view at (1280, 720).
        var corner = camera.WorldToScreenPoint(new Vector3(4 * 640f / 720, 4, 3));
        Assert.Equal(1280, corner.X, 0.01f);
        Assert.Equal(720, corner.Y, 0.01f);
    }

    [Theory]
    [InlineData(CameraProjection.Perspective)]
    [InlineData(CameraProjection.Orthographic)]
    public void The_projection_puts_the_near_plane_at_depth_minus_one_and_the_far_plane_at_one(
        CameraProjection projection)
    {
        using var host = new HeadlessEngine();
        var camera = new EngineObject("camera").AddComponent<Camera>();
        camera.Projection = projection;
        camera.NearClip = 0.5f;
        camera.FarClip = 50;
        var matrix = camera.ProjectionMatrix(16f / 9);

        // Clip coordinates become depths only after division by W, which a perspective projection
        // makes vary with distance.
        static float Depth(Vector4 clip) => clip.Z / clip.W;
        Assert.Equal(-1, Depth(Vector4.Transform(new Vector4(0, 0, 0.5f, 1), matrix)), 0.001f);
        Assert.Equal(1, Depth(Vector4.Transform(new Vector4(0, 0, 50, 1), matrix)), 0.001f);
    }

    [Fact]
    public void The_main_camera_is_the_first_live_one_tagged_for_it_and_bad_settings_are_refused()
    {
        using var host = new HeadlessEngine();
        // Made first but without the tag, so it must be passed over, and it must not step in once
        // the tagged camera is inactive.
        new EngineObject("side").AddComponent<Camera>();
        var main = new EngineObject("main") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Assert.Same(main, host.Engine.Rendering.MainCamera);
        main.EngineObject.SetActive(false);
        Assert.Null(host.Engine.Rendering.MainCamera);

        // Each value is the first one out of range: an angle of 180° has no finite tangent for its
        // half, equal planes leave no depth between them, and a viewport of width 0 has no area.
        Assert.Throws<ArgumentOutOfRangeException>(() => main.FieldOfView = 180);
        Assert.Throws<ArgumentOutOfRangeException>(() => main.NearClip = main.FarClip);
        Assert.Throws<ArgumentOutOfRangeException>(() => main.Viewport = new Rect(0, 0, 0, 1));
    }
}
