/*
 * Drives a ShooterRig with scripted touches and reads the result back from the dotted line, the
 * session and the camera. The usual path is EnableAndStartAiming, then PressAndDrag with an offset
 * in pixels from ShooterRig.Anchor, then Release, then a few frames for the shot to appear. A
 * preview shows as line.enabled together with a non-null session.arcMax, while a shot shows as
 * ammo falling from 3 and ProjectileCount rising. Calls made between those steps, such as Disable
 * or a UI capture, test what cancels an aim and what does not.
 */
using System.Numerics;
using Kavoom.Platform;
using Kavoom.Combat.Shooting;
using Kavoom.Platform.Physics;

namespace Kavoom.Tests.Shooter;

/// <summary>When a drag becomes an aim, and when a release becomes a shot.</summary>
public class AimInputTests
{
    // The shortest aim is 1080 / 16 = 67.5 pixels from the anchor.
    [Theory]
    [InlineData(40f, 0f, false)]
    [InlineData(0f, -67f, false)]
    [InlineData(-60f, -30f, false)]
    [InlineData(-80f, 0f, true)]
    [InlineData(-300f, -200f, true)]
    [InlineData(300f, -200f, true)]
    public void A_drag_aims_and_fires_only_past_the_threshold(float dx, float dy, bool fires)
    {
        // The cases sit close to the limit on purpose: (-60, -30) is about 67.1 pixels long and
        // (0, -67) is 67, both just under 67.5, while 80 is past it. Length decides, not
        // direction, since drags to the left and to the right both fire.
        using var rig = new ShooterRig();
        rig.shooter.EnableAndStartAiming();
        rig.PressAndDrag(new Vector2(dx, dy));

        Assert.Equal(fires, rig.line.enabled);
        // arcMax is nullable and doubles as the sign that a preview exists, so it has to agree
        // with the line.
        Assert.Equal(fires, rig.session.arcMax != null);
        rig.Release();
        // The projectile does not have to exist as soon as the finger lifts, so a few frames run
        // before it is counted.
        rig.host.RunFrames(6);

        Assert.Equal(fires ? 2 : 3, rig.session.ammo);
        Assert.Equal(fires ? 1 : 0, rig.ProjectileCount);
    }

    [Fact]
    public void Once_a_preview_shows_a_drag_back_inside_the_threshold_still_aims_and_fires()
    {
        // The threshold gates only the start of an aim. The first drag is about 360 pixels and
        // opens the preview; the second leaves the finger about 28 pixels from the anchor, which
        // would be too short to begin one.
        using var rig = new ShooterRig();
        rig.shooter.EnableAndStartAiming();
        rig.PressAndDrag(new Vector2(-300, -200));
        rig.Touch.MoveTo(ShooterRig.Anchor + new Vector2(-20, -20));
        rig.host.RunFrames(2);

        Assert.True(rig.shooter.aiming);
        rig.Release();
        rig.host.RunFrames(6);
        Assert.Equal(1, rig.ProjectileCount);
    }

    [Fact]
    public void The_aim_points_from_the_finger_toward_the_anchor()
    {
        using var rig = new ShooterRig();
        rig.shooter.EnableAndStartAiming();
        // Finger down and to the left: the shot goes up and to the right.
        rig.PressAndDrag(new Vector2(-300, -400));

        // The offset (-300, -400) has length 500, so negating and normalising it gives (0.6, 0.8).
        // Dropping the negation would flip both signs.
        var d = rig.shooter.Forward();
        Assert.Equal(0.6f, d.X, 3);
        Assert.Equal(0.8f, d.Y, 3);
    }

    [Fact]
    public void Input_is_ignored_until_the_controller_enables_the_shooter()
    {
        using var rig = new ShooterRig();
        // This full press and release comes before EnableAndStartAiming, so it must leave no
        // preview, no spent ammo and no event.
        rig.PressAndDrag(new Vector2(-300, -200));
        Assert.False(rig.line.enabled);
        rig.Release();
        rig.host.RunFrames(6);
        Assert.Equal(3, rig.session.ammo);
        Assert.Empty(rig.events);

        rig.shooter.EnableAndStartAiming();
        // Enabling raises exactly one event. Comparing the whole list also catches a duplicate or
        // an extra event.
        Assert.Equal(new[] { "OnShooterStartAiming" }, rig.events);
        rig.PressAndDrag(new Vector2(-300, -200));
        Assert.True(rig.line.enabled);
    }

    [Fact]
    public void Disable_stops_input_but_a_pending_shot_still_fires()
    {
        using var rig = new ShooterRig();
        rig.shooter.EnableAndStartAiming();
        rig.PressAndDrag(new Vector2(-300, -200));
        rig.Release();
        // Disable falls between the release and the frames that produce the projectile. A shot
        // already released must survive it, so Disable may block new input but must not cancel
        // pending work.
        rig.shooter.Disable();
        rig.host.RunFrames(6);
        Assert.Equal(1, rig.ProjectileCount);

        // The same gesture after Disable changes nothing: ammo stays at the 2 left by the first
        // shot, and the count stays at 1.
        rig.PressAndDrag(new Vector2(-300, -200));
        rig.Release();
        rig.host.RunFrames(6);
        Assert.Equal(2, rig.session.ammo);
        Assert.Equal(1, rig.ProjectileCount);
    }

    [Fact]
    public void A_press_the_interface_takes_never_aims()
    {
        using var rig = new ShooterRig(before: r => new GameObject("Widget").AddComponent<GreedyWidget>());
        rig.shooter.EnableAndStartAiming();
        // Zeroed so that a press reaching the shooter would be seen, because an accepted press
        // sets this offset to 6.
        rig.camera.dollyOffset = 0;
        rig.PressAndDrag(new Vector2(-300, -200));

        Assert.False(rig.line.enabled);
        Assert.Null(rig.session.arcMax);
        Assert.Equal(0, rig.camera.dollyOffset);
        rig.Release();
        rig.host.RunFrames(6);
        Assert.Equal(3, rig.session.ammo);
        Assert.Equal(0, rig.ProjectileCount);
    }

    [Fact]
    public void A_press_the_interface_takes_after_it_started_is_dropped()
    {
        using var rig = new ShooterRig();
        rig.shooter.EnableAndStartAiming();
        rig.PressAndDrag(new Vector2(-300, -200));
        Assert.True(rig.line.enabled);

        // The capture flag is raised by hand while the finger is still down, and one step lets the
        // shooter notice. The later release belongs to the dropped press and must not spend ammo.
        rig.host.Pointer.capturedByUI = true;
        rig.host.Step();
        Assert.False(rig.line.enabled);
        Assert.Null(rig.session.arcMax);
        rig.Release();
        rig.host.RunFrames(6);
        Assert.Equal(3, rig.session.ammo);

        // The next press is the shooter's again.
        rig.PressAndDrag(new Vector2(-300, -200));
        rig.Release();
        rig.host.RunFrames(6);
        Assert.Equal(2, rig.session.ammo);
    }

    [Fact]
    public void While_the_hero_moves_presses_and_releases_are_ignored()
    {
        using var rig = new ShooterRig();
        var heroBody = GameObject.Create("Hero", new Vector3(20, 0, 0)).AddComponent<Rigidbody2D>();
        // Without gravity the velocity set below is the body's only motion, so that alone must be
        // what blocks the press.
        heroBody.gravityScale = 0;
        rig.shooter.prb = heroBody;
        rig.shooter.EnableAndStartAiming();
        heroBody.velocity = new Vector2(1, 0);

        rig.PressAndDrag(new Vector2(-300, -200));
        Assert.False(rig.line.enabled);
        rig.Release();
        rig.host.RunFrames(6);
        Assert.Equal(3, rig.session.ammo);
    }

    [Fact]
    public void The_camera_pulls_back_on_the_press_and_returns_when_the_shot_is_fired()
    {
        using var rig = new ShooterRig();
        rig.shooter.EnableAndStartAiming();
        rig.camera.dollyOffset = 0;

        // A press too short to aim pulls back and stays pulled back: only a shot clears it.
        rig.PressAndDrag(new Vector2(10, 10));
        // The offset (10, 10) is only about 14 pixels long, so the pull-back comes from the press
        // itself and not from a valid aim.
        Assert.Equal(6, rig.camera.dollyOffset);
        rig.Release();
        rig.host.RunFrames(3);
        Assert.Equal(6, rig.camera.dollyOffset);

        rig.PressAndDrag(new Vector2(-300, -200));
        Assert.Equal(6, rig.camera.dollyOffset);
        rig.Release();
        Assert.Equal(0, rig.camera.dollyOffset);
    }

    [Fact]
    public void The_apex_of_the_arc_goes_to_the_session_raised_by_three_and_is_cleared_with_the_finger_up()
    {
        using var rig = new ShooterRig();
        rig.shooter.EnableAndStartAiming();
        rig.PressAndDrag(new Vector2(-300, -400));

        // Only the first PathLength entries of ballistics belong to the current preview, so the
        // maximum is taken over those.
        int n = rig.shooter.PathLength();
        float top = rig.shooter.ballistics.Take(n).Max(p => p.Y);
        Assert.NotNull(rig.session.arcMax);
        Assert.Equal(top + 3, rig.session.arcMax!.Value.Y, 3);
        // Guards the check above: on a path that never rose, the highest point would be the launch
        // point and the apex would prove nothing.
        Assert.True(top > rig.shooter.LaunchPoint().Y + 1, "an upward shot rises");

        rig.Release();
        rig.host.RunFrames(2);
        Assert.Null(rig.session.arcMax);
        Assert.False(rig.line.enabled);
    }
}
