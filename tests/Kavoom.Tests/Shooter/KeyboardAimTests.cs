/*
 * Drives the shooter from the keyboard and checks that it previews, turns and fires by the same
 * rules as a pointer drag. Tests build a headless ShooterRig, script its keys or finger, and
 * advance it by stepping frames, so results depend on how many frames pass between an input and an
 * assertion. KeyRig supplies a shooter that is already aiming with KeyboardControls in the scene,
 * Tap sends a whole key press, and Path reads the previewed trajectory so that two aims can be
 * compared dot by dot.
 */
using System.Numerics;
using Kavoom.Platform;
using Kavoom.UI;
using Kavoom.Combat.Shooting;
using Kavoom.Platform.Physics;
using Kavoom.UI.Input;

namespace Kavoom.Tests.Shooter;

/// <summary>Aiming and firing with the keys, against the same shot made with a drag.</summary>
public class KeyboardAimTests
{
    private static ShooterRig KeyRig()
    {
        var rig = new ShooterRig();
        new GameObject("Keys").AddComponent<KeyboardControls>();
        rig.shooter.EnableAndStartAiming();
        rig.host.Step();
        return rig;
    }

    /// <summary>
    /// Takes two frames, one with the key down and one with it up, so a second Tap of the same key
    /// arrives as a new press.
    /// </summary>
    private static void Tap(ShooterRig rig, Key k)
    {
        rig.host.KeyScript.Hold(k);
        rig.host.Step();
        rig.host.KeyScript.Release(k);
        rig.host.Step();
    }

    private static Vector3[] Path(ShooterRig rig) => rig.shooter.ballistics.Take(rig.shooter.PathLength()).ToArray();

    [Fact]
    public void Keyboard_aim_and_fire_make_the_same_preview_and_shot_as_the_drag_at_that_angle()
    {
        float angle;
        Vector3[] keyPath;
        Vector2 keyVelocity, keyAt;
        using (var rig = KeyRig())
        {
            rig.host.KeyScript.Hold(Key.Left);
            rig.host.RunFrames(10);
            rig.host.KeyScript.ReleaseAll();
            rig.host.Step();
            Assert.True(rig.shooter.keyboardAiming);
            Assert.True(rig.line.enabled);
            angle = rig.shooter.keyboardAngle;
            // Ten held frames at 60 degrees a second and 0.02 s a frame turn 12 degrees, to about
            // 57. The bounds, 55.8 and 58.2, leave room for a tenth less turning or one extra
            // frame.
            Assert.InRange(angle, 45f + 10 * 0.9f * 60f * ShooterRig.Step, 45f + 11 * 60f * ShooterRig.Step);
            keyPath = Path(rig);

            rig.host.KeyScript.Hold(Key.Space); // the frame of the shot, as the release is for the drag
            rig.host.Step();
            rig.host.KeyScript.ReleaseAll();
            // The drag half also runs six frames after its firing frame. The counts must stay
            // equal, or the two bodies are compared at different moments of flight.
            rig.host.RunFrames(6);
            Assert.Equal(1, rig.ProjectileCount);
            Assert.Equal(2, rig.session.ammo);
            var body = rig.shooter.lastProjectile!.GetComponent<Rigidbody2D>()!;
            keyVelocity = body.velocity;
            keyAt = body.position;
        }

        using (var rig = new ShooterRig())
        {
            rig.shooter.EnableAndStartAiming();
            float r = angle * MathF.PI / 180f;
            // The shot goes opposite to the drag, hence the minus sign; 300 pixels is well over
            // the shortest aim of 67.5.
            rig.PressAndDrag(-new Vector2(MathF.Cos(r), MathF.Sin(r)) * 300f);
            var dragPath = Path(rig);
            Assert.Equal(keyPath.Length, dragPath.Length);
            for (int i = 0; i < keyPath.Length; i++) Assert.True(Vector3.Distance(keyPath[i], dragPath[i]) < 1e-3f, $"dot {i} differs");

            rig.Release();
            rig.host.RunFrames(6);
            var body = rig.shooter.lastProjectile!.GetComponent<Rigidbody2D>()!;
            Assert.True(Vector2.Distance(keyVelocity, body.velocity) < 1e-3f, $"{keyVelocity} against {body.velocity}");
            Assert.True(Vector2.Distance(keyAt, body.position) < 1e-3f, $"{keyAt} against {body.position}");
        }
    }

    [Fact]
    public void The_first_fire_key_shows_the_aim_and_the_second_fires()
    {
        using var rig = KeyRig();
        Tap(rig, Key.Enter);
        Assert.True(rig.line.enabled);
        Assert.Equal(3, rig.session.ammo);
        Assert.Equal(Combat.Shooting.Shooter.KEY_START_ANGLE, rig.shooter.keyboardAngle);
        Tap(rig, Key.Enter);
        rig.host.RunFrames(6);
        Assert.Equal(2, rig.session.ammo);
        Assert.Equal(1, rig.ProjectileCount);
        Assert.False(rig.line.enabled);
    }

    [Theory]
    [InlineData(Key.Right, false, -1)]
    [InlineData(Key.D, false, -1)]
    [InlineData(Key.A, false, 1)]
    [InlineData(Key.Left, true, 1)]
    [InlineData(Key.Up, false, 1)]   // aiming right, raising turns counter-clockwise
    [InlineData(Key.Down, true, -1)]
    public void Turn_keys_turn_the_aim_and_shift_turns_it_finely(Key key, bool fine, int sign)
    {
        using var rig = KeyRig();
        if (fine) rig.host.KeyScript.Hold(Key.LeftShift);
        rig.host.KeyScript.Hold(key);
        rig.host.RunFrames(20);
        float speed = fine ? Combat.Shooting.Shooter.KEY_FINE_TURN_SPEED : Combat.Shooting.Shooter.KEY_TURN_SPEED;
        // All 20 frames count, so the first held frame must already turn the aim from 45 as well
        // as start it. At 60 degrees a second, for example, a key with sign -1 ends at 45 - 24 =
        // 21.
        Assert.Equal(45f + sign * 20 * speed * ShooterRig.Step, rig.shooter.keyboardAngle, 2);
    }

    [Fact]
    public void A_press_of_the_pointer_takes_the_aim_back_from_the_keys()
    {
        using var rig = KeyRig();
        Tap(rig, Key.Left);
        Assert.True(rig.shooter.keyboardAiming);
        rig.PressAndDrag(new Vector2(-300, -400));
        Assert.False(rig.shooter.keyboardAiming);
        Tap(rig, Key.Space); // a key while the finger is down does not fire
        rig.Release();
        rig.host.RunFrames(6);
        Assert.Equal(1, rig.ProjectileCount);
        // The drag (-300, -400) is 500 pixels long, so the aim is (0.6, 0.8). An aim left near the
        // keys' 45 degrees would give about 0.7.
        Assert.Equal(0.6f, rig.shooter.Forward().X, 3);
    }
}
