/*
 * Checks how far back the camera stands and what it shows. The pure functions TargetDepth and
 * FramingDistance are tested with plain numbers, while the other tests take a live camera from Rig
 * and step its host until the dolly has eased into place. Depth repeats the expected formula, so a
 * change to the depth rule in CameraController must be made here too. Depths are negative z
 * values: a smaller number is farther back.
 */
using System.Numerics;
using Kavoom.Combat;
using Kavoom.Platform;
using Kavoom.Combat.Camera;
using Kavoom.Platform.Render;

namespace Kavoom.Tests.Characters;

public class CameraControllerTests
{
    /// <summary>
    /// m is the widest horizontal distance plus a margin of 5.5. For m = 8.5 and 60° this gives
    /// 8.5^1.1 / tan 30° = 18.24, so the depth is -18.24; for m = 5.5 it gives -11.30, which the
    /// clamp moves to -12.5.
    /// </summary>
    private static float Depth(float m, float offset, float fov)
        => Math.Clamp(-offset - MathF.Pow(m, 1.1f) / MathF.Tan(fov / 2 * MathF.PI / 180), -50, -12.5f);

    [Theory]
    [InlineData(0f, 0f, 60f, -12.5f)]        // every point at the controller: m = 5.5, pulled in to the nearest depth
    [InlineData(3f, 0f, 60f, float.NaN)]     // m = 8.5
    [InlineData(-3f, 6f, 60f, float.NaN)]    // the aiming pull-back adds its 6 units
    [InlineData(60f, 0f, 60f, -50f)]         // far apart: no farther than 50
    [InlineData(2f, 0f, 30f, float.NaN)]     // a narrower lens pulls farther back
    public void The_target_depth_follows_the_widest_point(float dx, float offset, float fov, float expected)
    {
        // The controller stands at x 10, so the first point is at distance 0 and the second at
        // |dx|. Their heights differ but play no part in the expected depth.
        var points = new[] { new Vector3(10, 4, 0), new Vector3(10 + dx, -2, 0) };
        float t = CameraController.TargetDepth(10, points, offset, fov);
        float want = float.IsNaN(expected) ? Depth(MathF.Abs(dx) + 5.5f, offset, fov) : expected;
        Assert.Equal(want, t, 4);
        // Rows worked out by formula must stay inside both limits, or they would test the clamp
        // instead of the formula.
        if (float.IsNaN(expected)) Assert.InRange(t, -49.9f, -12.6f);
    }

    [Fact]
    public void No_points_frame_at_the_minimum_margin()
        => Assert.Equal(-12.5f, CameraController.TargetDepth(0, Array.Empty<Vector3>(), 0, 60));

    /// <summary>
    /// Sets a camera at (0, 3) with points 2 units to either side, hence the 7.5 (2 + 5.5) in the
    /// depth checks. The camera reads the returned list through a delegate, so a test can add
    /// points later. The caller must dispose the host.
    /// </summary>
    private static (HeadlessHost host, CameraController cam, List<Vector3> points) Rig()
    {
        var host = new HeadlessHost().AsCurrent();
        var go = GameCameraTemplate.Create().Instantiate(host.Scenes.ActiveScene, new Vector3(0, 3, 0));
        var cam = go.GetComponent<CameraController>()!;
        var points = new List<Vector3> { new(-2, 0, 0), new(2, 0, 0) };
        cam.focusPoints = () => points;
        return (host, cam, points);
    }

    [Fact]
    public void The_dolly_eases_toward_the_pull_back_at_frame_time_times_ten_and_back()
    {
        var (host, cam, _) = Rig();
        using var _h = host;
        // Enough frames for the easing to settle, so that rest is the true resting depth.
        host.RunFrames(200);
        float rest = cam._dolly.localPosition.Z;
        Assert.Equal(Depth(7.5f, 0, 60), rest, 3);

        cam.SetDollyOffset(6);
        float target = Depth(7.5f, 6, 60);
        float z = rest;
        for (int i = 0; i < 5; i++)
        {
            host.Step();
            // Repeats the easing by hand: each frame closes deltaTime · 10 of the remaining gap, a
            // sixth of it at 60 frames a second. deltaTime is read after the step so that it
            // belongs to the frame just run.
            z += (target - z) * host.Time.deltaTime * 10;
            Assert.Equal(z, cam._dolly.localPosition.Z, 4);
        }
        host.RunFrames(200);
        Assert.Equal(target, cam._dolly.localPosition.Z, 3);
        // Neither depth is clamped (about -15.89 and -21.89), so the whole pull-back of 6 shows.
        Assert.Equal(rest - 6, target, 3);

        cam.SetDollyOffset(0);
        host.RunFrames(200);
        Assert.Equal(rest, cam._dolly.localPosition.Z, 3);
        var lp = cam._dolly.localPosition;
        Assert.Equal((0f, 0f), (lp.X, lp.Y));
    }

    [Fact]
    public void After_End_the_camera_keeps_its_depth_even_when_characters_spread_out()
    {
        var (host, cam, points) = Rig();
        using var _h = host;
        host.RunFrames(100);
        float z = cam._dolly.localPosition.Z;
        cam.End();
        // A wider point, a new pull-back and Continue would each be a chance to move the camera;
        // after End none of them may. The depth is compared exactly, since not even a trace of
        // easing is allowed.
        points.Add(new Vector3(40, 0, 0));
        cam.SetDollyOffset(6);
        cam.Continue();
        host.RunFrames(100);
        Assert.Equal(z, cam._dolly.localPosition.Z);
        Assert.True(cam.ending);
    }

    [Fact]
    public void The_framing_camera_is_the_render_cameras_and_moves_only_in_depth()
    {
        var (host, cam, points) = Rig();
        using var _h = host;
        host.RunFrames(100);
        var main = GameCamera.FindMain(host)!;
        Assert.Same(cam.frameCamera, main);
        Assert.Equal(new Vector2(0, 3), main.transform.position2);
        // Local and world depth agree because Rig places the camera's root at z 0.
        Assert.Equal(cam._dolly.localPosition.Z, main.transform.position.Z);
        // The view is wide enough to show the framed points.
        Assert.True(main.ViewRect(9f / 16f).width / 2 > 2);
    }

    [Fact]
    public void SetBG_puts_the_sprite_on_the_background_layer()
    {
        var (host, cam, _) = Rig();
        using var _h = host;
        var sprite = Sprite.Create(Texture.FromGenerator(4, 4, "bg", (w, h) => new Color[w * h]));
        cam.SetBG(sprite);
        var sr = cam.GetComponentInChildren<SpriteRenderer>()!;
        Assert.Same(sprite, sr.sprite);
        Assert.Equal(GameLayers.Background, sr.gameObject.layer);
    }

    [Fact]
    public void SetBackdrop_shows_the_scenery_over_the_sky_without_replacing_it()
    {
        var (host, cam, _) = Rig();
        using var _h = host;
        var sky = Sprite.Create(new Texture(1, 4, "sky"));
        var scenery = Sprite.Create(new Texture(4, 4, "scenery"));
        cam.SetBG(sky);
        cam.SetBackdrop(scenery);
        var renderers = cam.GetComponentsInChildren<SpriteRenderer>();
        // Single fails if a sprite is missing or drawn twice, so these two lookups also prove that
        // the sky was kept.
        var back = renderers.Single(r => r.sprite == sky);
        var over = renderers.Single(r => r.sprite == scenery);
        Assert.True(back.fillCameraView && over.fillCameraView);
        Assert.True(over.sortingOrder > back.sortingOrder, "the scenery is drawn after the sky");
    }

    // Field of view 60°, portrait 9:16, characters 2.4 tall: 8.5 % of the view is 2.4 at a distance of about 24.45.
    [Theory]
    [InlineData(40f, 0f, 24.45f)]   // a close group pulled back far: brought in to the share
    [InlineData(20f, 0f, 20f)]      // a pull-back nearer than that is kept
    [InlineData(40f, 8.5f, 27.56f)] // a point 8.5 beside the centre: as close as it (with its room) fits
    [InlineData(10f, 8.5f, 27.56f)] // ... even when the pull-back asked for less
    public void The_framing_comes_in_until_characters_read_but_keeps_every_point_in_view(float pulledBack, float dx, float expected)
    {
        var points = new[] { new Vector3(-1, 1.3f, 0), new Vector3(dx, 1.3f, 0) };
        // At 27.56 the view's half width is 27.56 · tan 30° · 9/16 = 8.95, which leaves 0.45 of
        // room beside a point at 8.5. Keeping points in view thus wins over the size share, which
        // alone would stop at 24.45.
        float d = CameraController.FramingDistance(pulledBack, new Vector2(0, 1), points, 2.4f, 9f / 16f, 60f);
        Assert.Equal(expected, d, 0.05f);
    }

    [Fact]
    public void The_arcs_top_need_only_be_in_view_while_a_character_as_high_keeps_clear_of_the_top_bar()
    {
        var arc = new[] { new Vector3(0, 15, 0) };
        float tanHalf = MathF.Tan(MathF.PI / 6);
        // The asked distance of 1 is far too near, so the fit decides. As the arc's top, height 15
        // may touch the view's edge: 15 / tan 30° = 25.98.
        Assert.Equal(15 / tanHalf, CameraController.FramingDistance(1, Vector2.Zero, arc, 2.4f, 9f / 16f, 60f, arcTop: 15), 0.01f);
        float character = CameraController.FramingDistance(1, Vector2.Zero, arc, 2.4f, 9f / 16f, 60f);
        // Without arcTop the same point counts as a character and needs room above it and below
        // the bar. The bar's share is of the full height, so it takes twice that share from the
        // upper half.
        Assert.Equal((15 + CameraController.ROOM_ABOVE) / (tanHalf * (1 - 2 * CameraController.TOP_BAR_SHARE)), character, 0.01f);
    }

    [Fact]
    public void GenerateIcon_hands_over_one_256_pixel_sprite_after_the_frame()
    {
        var (host, cam, _) = Rig();
        using var _h = host;
        var got = new List<Sprite>();
        cam.GenerateIcon(Vector3.Zero, got.Add);
        // The callback must not run inside the call; the icon comes once frames have passed.
        Assert.Empty(got);
        host.RunFrames(3);
        var icon = Assert.Single(got);
        // 256 pixels make 2.56 units, which is 100 pixels to the unit.
        Assert.Equal(new Vector2(2.56f, 2.56f), icon.size);
        Assert.Equal(new Vector2(0.5f, 0.5f), icon.pivot);
        host.RunFrames(3);
        Assert.Single(got);
    }
}
