/*
 * Checks the Camera's mapping between world space and pixels, its matrices, and the choice of the
 * world's main camera. MakeCamera places a camera by position and Euler angles, and the tests
 * project points or cast rays and compare the results with hand-derived pixels. Screen points
 * carry pixels in X and Y, counted from the top left, and the depth along the view direction in Z.
 * Except where a test sets the screen size, the expected values assume 1280x720, whose centre is
 * (640, 360).
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Rendering;

public sealed class CameraTests
{
    private readonly World _world = new();

    /// <summary>
    /// The pose is set before the camera is added. Cameras made later take precedence as the main
    /// camera, so the order of calls matters in the test of the main camera.
    /// </summary>
    private Camera MakeCamera(Vector3 position, Vector3 eulerDegrees, string name = "camera")
    {
        SceneObject obj = _world.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = eulerDegrees;
        return obj.AddComponent<Camera>();
    }

    public static TheoryData<Vector3, float, float> ViewCases()
    {
        // Camera at the origin looking along +Z with a 50 degree vertical field on 1280x720.
        float focal = 1f / MathF.Tan(25f * MathF.PI / 180f);
        // The focal factor is about 2.1445 and half the height is 360 pixels, so one unit at depth
        // 10 covers about 77.2 pixels. The same unit at depth 5 covers twice that, which the last
        // case uses. Screen Y grows downwards, so a point above the axis subtracts.
        float pixelsPerUnitAt10 = focal * 360f / 10f;
        return new TheoryData<Vector3, float, float>
        {
            { new Vector3(0f, 0f, 10f), 640f, 360f },
            { new Vector3(1f, 0f, 10f), 640f + pixelsPerUnitAt10, 360f },
            { new Vector3(-2f, 0f, 10f), 640f - (2f * pixelsPerUnitAt10), 360f },
            { new Vector3(0f, 1f, 10f), 640f, 360f - pixelsPerUnitAt10 },
            { new Vector3(0f, -1f, 5f), 640f, 360f + (2f * pixelsPerUnitAt10) },
        };
    }

    [Theory]
    [MemberData(nameof(ViewCases))]
    public void World_points_map_to_pixels_with_right_to_the_right_and_up_to_the_top(Vector3 point, float x, float y)
    {
        Camera camera = MakeCamera(Vector3.Zero, Vector3.Zero);

        Vector3 screen = camera.WorldToScreenPoint(point);

        Assert.Equal(x, screen.X, 2);
        Assert.Equal(y, screen.Y, 2);
        // The third component is the distance along the view direction, not a normalised depth
        // value.
        Assert.Equal(point.Z, screen.Z, 4);
    }

    [Fact]
    public void A_turned_camera_keeps_its_own_right_on_the_right_of_the_screen()
    {
        // Looking down at 50 degrees from behind and above, yawed 90 degrees (forward = +X).
        Camera camera = MakeCamera(new Vector3(0f, 8f, 0f), new Vector3(50f, 90f, 0f));
        Vector3 ahead = camera.Position + (camera.Forward * 10f);

        Vector3 centre = camera.WorldToScreenPoint(ahead);
        // Right and up are perpendicular to the view direction, so both points stay at depth 10
        // and move about 77.2 pixels: to X 717 and to Y 283. The limits of 700 and 300 leave slack
        // but still catch a mirrored axis.
        Vector3 right = camera.WorldToScreenPoint(ahead + camera.Right);
        Vector3 up = camera.WorldToScreenPoint(ahead + camera.Up);

        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);
        Assert.True(right.X > 700f, $"right went to {right.X}");
        Assert.Equal(360f, right.Y, 2);
        Assert.True(up.Y < 300f, $"up went to {up.Y}");
    }

    /// <summary>
    /// The last case lies exactly on the camera plane, at depth 0, where a perspective divide has
    /// no result. It counts as off screen, and the unchecked projection must still return a depth
    /// that is not positive.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -5f)]
    [InlineData(3f, 1f, -0.5f)]
    [InlineData(1f, 0f, 0f)]
    public void Points_on_or_behind_the_camera_plane_are_not_on_screen(float x, float y, float z)
    {
        Camera camera = MakeCamera(Vector3.Zero, Vector3.Zero);

        Assert.False(camera.TryWorldToScreen(new Vector3(x, y, z), out _));
        Assert.True(camera.WorldToScreenPoint(new Vector3(x, y, z)).Z <= 0f);
    }

    [Fact]
    public void A_point_behind_and_to_the_right_stays_on_the_right_side_for_clamped_markers()
    {
        Camera camera = MakeCamera(Vector3.Zero, Vector3.Zero);

        // Dividing by the negative depth -2 would mirror the point to the left half. X has to stay
        // above 640 so that a marker clamped to the screen edge points the right way, while the
        // negative Z tells the caller that the point is behind.
        Vector3 screen = camera.WorldToScreenPoint(new Vector3(4f, 0f, -2f));

        Assert.True(screen.X > 640f);
        Assert.True(screen.Z < 0f);
    }

    [Fact]
    public void The_screen_service_sets_the_viewport()
    {
        // The size belongs to the world's screen service, so a camera created afterwards picks it
        // up without being told.
        Screen.Of(_world).SetSize(800, 600);
        Camera camera = MakeCamera(Vector3.Zero, Vector3.Zero);

        Vector3 centre = camera.WorldToScreenPoint(new Vector3(0f, 0f, 3f));

        Assert.Equal(new Vector2(800f, 600f), camera.ScreenSize);
        Assert.Equal(400f, centre.X, 3);
        Assert.Equal(300f, centre.Y, 3);
    }

    [Fact]
    public void Orthographic_size_is_half_the_visible_height()
    {
        Camera camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        camera.Orthographic = true;
        camera.OrthographicSize = 5f;

        // With size 5 the view spans 10 units in height, so y = 5 lands on the top edge. The half
        // width is 5 * 1280 / 720, about 8.89 units. The depths 20 and 1 differ on purpose: in an
        // orthographic view they must not change the pixel.
        Vector3 top = camera.WorldToScreenPoint(new Vector3(0f, 5f, 20f));
        Vector3 bottomRight = camera.WorldToScreenPoint(new Vector3(5f * 1280f / 720f, -5f, 1f));

        Assert.Equal(0f, top.Y, 2);
        Assert.Equal(640f, top.X, 2);
        Assert.Equal(1280f, bottomRight.X, 2);
        Assert.Equal(720f, bottomRight.Y, 2);
    }

    [Theory]
    [InlineData(false, 100f, 80f)]
    [InlineData(false, 1100f, 650f)]
    [InlineData(true, 300f, 500f)]
    public void A_ray_through_a_pixel_hits_the_points_that_project_there(bool orthographic, float x, float y)
    {
        Camera camera = MakeCamera(new Vector3(2f, 6f, -4f), new Vector3(40f, 20f, 0f));
        camera.Orthographic = orthographic;

        // A round trip: any point along the ray, here 7 units out, must project back to the pixel
        // the ray came from. This holds in both modes, although perspective rays fan out and
        // orthographic rays run parallel.
        Ray ray = camera.ScreenPointToRay(new Vector2(x, y));
        Vector3 screen = camera.WorldToScreenPoint(ray.GetPoint(7f));

        Assert.Equal(1f, ray.Direction.Length(), 4);
        Assert.Equal(x, screen.X, 1);
        Assert.Equal(y, screen.Y, 1);
    }

    [Fact]
    public void View_and_projection_follow_gl_conventions()
    {
        Camera camera = MakeCamera(new Vector3(1f, 2f, 3f), new Vector3(30f, 60f, 0f));
        Matrix4x4 view = camera.ViewMatrix;

        // View space looks along -Z, while an unrotated camera looks along +Z in the world, so the
        // view matrix also flips the handedness.
        Vector3 ahead = Vector3.Transform(camera.Position + camera.Forward, view);
        Vector3 right = Vector3.Transform(camera.Position + camera.Right, view);
        Vector3 up = Vector3.Transform(camera.Position + camera.Up, view);
        Vector4 nearClip = Vector4.Transform(new Vector4(0f, 0f, -camera.Near, 1f), camera.ProjectionMatrix);
        Vector4 farClip = Vector4.Transform(new Vector4(0f, 0f, -camera.Far, 1f), camera.ProjectionMatrix);

        AssertClose(new Vector3(0f, 0f, -1f), ahead);
        AssertClose(Vector3.UnitX, right);
        AssertClose(Vector3.UnitY, up);
        // After the divide by W, depth runs from -1 at the near plane to 1 at the far plane, not
        // from 0 to 1.
        Assert.Equal(-1f, nearClip.Z / nearClip.W, 4);
        Assert.Equal(1f, farClip.Z / farClip.W, 3);
    }

    [Fact]
    public void The_last_enabled_main_camera_is_the_screen_projection_while_enabled()
    {
        Camera first = MakeCamera(Vector3.Zero, Vector3.Zero, "first");
        Camera second = MakeCamera(Vector3.Zero, Vector3.Zero, "second");
        SceneObject overlay = _world.CreateObject("overlay");
        // IsMain is cleared before the component is added, so this camera never competes, although
        // it is enabled last.
        var notMain = new Camera { IsMain = false };
        overlay.AddComponent(notMain);

        Assert.Same(second, Camera.Main(_world));
        Assert.Same(second, _world.Services.Find<IScreenProjection>());

        // Disabling the current main camera hands the role back to the one enabled before it, and
        // the registered screen projection has to follow in step.
        second.Enabled = false;
        Assert.Same(first, Camera.Main(_world));
        Assert.Same(first, _world.Services.Find<IScreenProjection>());

        // Deactivating the whole object counts like disabling the component. With no main camera
        // left, both lookups give null rather than the overlay camera.
        first.SceneObject.SetActive(false);
        Assert.Null(Camera.Main(_world));
        Assert.Null(_world.Services.Find<IScreenProjection>());
    }

    /// <summary>
    /// Compares by distance, since rotated vectors carry rounding errors that exact equality would
    /// reject.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
