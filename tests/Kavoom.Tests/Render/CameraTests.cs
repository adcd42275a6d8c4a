/*
 * Checks how a `GameCamera` turns its position and field of view into a visible area of the z = 0
 * plane, and how points convert between that plane and screen pixels. Each test first makes a
 * `HeadlessHost` current, whose 1080 × 1920 screen applies when no size is passed, and then builds
 * cameras with `MakeCamera`. Results that pick up rounding are compared through `Vec2Near`. The
 * last test covers which camera counts as the main one.
 */
using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Render;

namespace Kavoom.Tests.Render;

public class CameraTests
{
    /// <summary>
    /// Adds the camera to a new object in the current host, so a host must be current before the
    /// call.
    /// </summary>
    private static GameCamera MakeCamera(Vector3 at, float fov = 60f)
    {
        var cam = GameObject.Create("Camera", at).AddComponent<GameCamera>();
        cam.fieldOfView = fov;
        return cam;
    }

    [Theory]
    [InlineData(-10f, 90f, 20f)]          // tan 45° = 1
    [InlineData(-12.5f, 60f, 14.4337567f)] // 2·12.5·tan 30°
    [InlineData(-50f, 30f, 26.7949192f)]
    [InlineData(10f, 90f, 20f)]           // the side of the plane does not matter
    public void Visible_height_is_twice_the_distance_times_the_tangent_of_half_the_field_of_view(float z, float fov, float expected)
    {
        using var host = new HeadlessHost().AsCurrent();
        var cam = MakeCamera(new Vector3(3, 4, z), fov);
        Assert.Equal(expected, cam.visibleHeight, 3);
        // The aspect is width over height: 20 units high at 9/16 is 11.25 wide.
        Assert.Equal(expected * 9f / 16f, cam.VisibleWidth(9f / 16f), 3);
        // With aspect 0.5 the view is half as wide as it is high, and it stays centred on the
        // camera's x and y.
        var view = cam.ViewRect(0.5f);
        Assert.Equal(new Vector2(3, 4), view.center);
        Assert.Equal(expected / 2, view.width, 3);
    }

    [Fact]
    public void A_camera_on_the_plane_still_sees_a_little_and_an_orthographic_one_ignores_depth()
    {
        using var host = new HeadlessHost().AsCurrent();
        var cam = MakeCamera(new Vector3(0, 0, 0));
        // At distance 0 the tangent formula gives a height of 0, which would make conversions
        // divide by zero, so the height must stay positive.
        Assert.True(cam.visibleHeight > 0);
        cam.orthographic = true;
        // The orthographic size is half the height, so 7 gives 14 even from 30 units away.
        cam.orthographicSize = 7;
        cam.transform.position = new Vector3(0, 0, -30);
        Assert.Equal(14f, cam.visibleHeight, 4);
    }

    [Fact]
    public void World_to_screen_maps_the_view_onto_the_screen_from_the_bottom_left_and_back()
    {
        using var host = new HeadlessHost().AsCurrent(); // 1080 × 1920 screen
        var cam = MakeCamera(new Vector3(2, 5, -10), fov: 90); // 20 units high, 11.25 wide
        // The camera's own x and y land in the middle of the screen. The scale is 1920 / 20 = 96
        // pixels a unit, so the right edge is 540 / 96 = 5.625 units from the centre.
        Assert.Equal(new Vector2(540, 960), cam.WorldToScreen(new Vector2(2, 5)));
        var topRight = cam.WorldToScreen(new Vector2(2 + 11.25f / 2, 15));
        Assert.Equal(1080f, topRight.X, 2);
        Assert.Equal(1920f, topRight.Y, 2);
        Assert.Equal(new Vector2(0, 0), cam.WorldToScreen(new Vector2(2 - 11.25f / 2, -5)) , new Vec2Near(0.01f));

        // Includes points far outside the view, since the conversion must not clamp to the screen.
        // The tolerance here is in world units, and in the next loop in pixels.
        foreach (var p in new[] { new Vector2(-7.3f, 12.1f), new Vector2(0, 0), new Vector2(100, -40) })
            Assert.Equal(p, cam.ScreenToWorld(cam.WorldToScreen(p)), new Vec2Near(1e-3f));
        foreach (var s in new[] { new Vector2(0, 0), new Vector2(333, 1500), new Vector2(1080, 1920) })
            Assert.Equal(s, cam.WorldToScreen(cam.ScreenToWorld(s)), new Vec2Near(1e-2f));
    }

    [Fact]
    public void Conversions_follow_the_given_screen_size_and_aspect()
    {
        using var host = new HeadlessHost().AsCurrent();
        var cam = MakeCamera(new Vector3(0, 0, -10), fov: 90); // 20 high
        // A square 500 px screen sees 20 × 20 units: 25 px a unit.
        Assert.Equal(new Vector2(250 + 25 * 4, 250 - 25 * 2), cam.WorldToScreen(new Vector2(4, -2), 500, 500), new Vec2Near(1e-3f));
        // The reverse of the line above: (350 - 250) / 25 = 4 and (200 - 250) / 25 = -2. The
        // passed size replaces the host's screen in both directions.
        Assert.Equal(new Vector2(4, -2), cam.ScreenToWorld(new Vector2(350, 200), 500, 500), new Vec2Near(1e-4f));
    }

    [Fact]
    public void Main_camera_is_the_first_enabled_active_one()
    {
        using var host = new HeadlessHost().AsCurrent();
        // Without a camera the answer is null, so callers have to handle that.
        Assert.Null(GameCamera.main);
        var a = MakeCamera(new Vector3(0, 0, -10));
        var b = MakeCamera(new Vector3(5, 0, -10));
        Assert.Same(a, GameCamera.main);
        // Disabling the component and, below, deactivating its object each take a camera out of
        // the choice. The last check asks through `FindMain`, which takes the host explicitly.
        a.enabled = false;
        Assert.Same(b, GameCamera.main);
        b.gameObject.SetActive(false);
        Assert.Null(GameCamera.FindMain(host));
    }

    /// <summary>
    /// Compares each axis on its own, with the tolerance included.
    /// </summary>
    internal sealed class Vec2Near : IEqualityComparer<Vector2>
    {
        private readonly float _eps;
        public Vec2Near(float eps) { _eps = eps; }
        public bool Equals(Vector2 x, Vector2 y) => MathF.Abs(x.X - y.X) <= _eps && MathF.Abs(x.Y - y.Y) <= _eps;
        /// <summary>
        /// Constant because values that count as equal must share a hash code, and two nearby
        /// vectors would otherwise hash differently.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}
