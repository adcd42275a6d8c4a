/*
 * Checks what shots, blasts, cuts and passing frames do to ropes, balloons, moving platforms,
 * pushed props, portals and trampolines. Tests build an element in the rig's scene through a
 * factory, let it settle for some frames, act on it, then read back positions, flags, sounds and
 * prop money. The rig's host advances 1/50 s a frame, so most expected numbers are speed times
 * frames / 50, and a changed placement or speed moves the bounds with it. The hovering crate runs
 * in a host of its own because it varies the frame length.
 */
using System.Numerics;
using Kavoom.Combat;
using Kavoom.Data;
using Kavoom.LevelElements;
using Kavoom.Platform;
using Kavoom.Tests.Explosions;
using Kavoom.Combat.Elements;
using Kavoom.Combat.Explosions;
using Kavoom.Combat.Level;
using Kavoom.Combat.Terrain;
using Kavoom.Model.Content.Levels;
using Kavoom.Platform.Physics;

namespace Kavoom.Tests.Elements;

public class LevelElementTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each theory row, so no scene,
    /// money or sound count carries over, and Dispose closes the rig after each one.
    /// </summary>
    private readonly ExplosionRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private static WeaponsConfig.Weapon Rocket(float strength = 7.5f) => ExplosionRig.Weapon(ProjectileKind.Rocket, strength: strength, mass: 0.75f);

    /// <summary>
    /// A shot that flies level, so a test can aim it by its y alone. Strength is the wanted speed
    /// times the mass, 8 × 0.75 = 6 by default, which gives back that speed when it acts as an
    /// impulse on 0.75.
    /// </summary>
    private static WeaponsConfig.Weapon Straight(float speed = 8f)
        => ExplosionRig.Weapon(ProjectileKind.Rocket, strength: speed * 0.75f, mass: 0.75f, gravityScale: 0f, radius: 0.15f);

    // --- ropes and balloons ---

    [Fact]
    public void A_shot_through_a_rope_cuts_it_and_drops_its_load_and_the_shot_flies_on()
    {
        // The rope hangs from y = 6 down to y = 4 at x = 4, so the level shot at y = 5 crosses it
        // halfway and misses the crate below.
        var rope = LevelElementFactory.CreateRope(_rig.scene, new RopePlacement(new Vector2(4, 6), 2f));
        int cuts = 0;
        rope.OnRopeCut += () => cuts++;
        _rig.host.RunFrames(10);
        var crate = _rig.scene.FindAll<BoxCollider2D>().Single(c => c.gameObject.name == "Crate").attachedRigidbody!;
        float hangingY = crate.position.Y;
        // Anchor height less the rope's length less half the crate's height: 6 - 2 - 0.5 = 3.5.
        Assert.Equal(6f - 2f - 0.5f, hangingY, 1);

        var shot = _rig.Fire(Straight(), new Vector2(0, 5), new Vector2(1, 0));
        _rig.FramesUntil(() => cuts > 0, 100);
        Assert.False(rope.joint!.enabled);
        Assert.All(rope.collidersToDisable, c => Assert.False(c.enabled));
        Assert.All(rope.spritesToDisable, s => Assert.False(s.enabled));
        // Half a second of free fall is about 1.2 units, which the bound of 1 below allows for. In
        // the same time the shot covers about 4 units past the rope at x = 4, well beyond the 6
        // asked for.
        _rig.host.RunFrames(25);
        Assert.True(crate.position.Y < hangingY - 1f, "the crate fell");
        Assert.False(shot.hit);
        Assert.True(shot.transform.position2.X > 6f, "the shot went on through the rope");

        rope.Cut();
        Assert.Equal(2, cuts); // a rope keeps no state: every cut is announced
    }

    [Fact]
    public void A_blast_and_the_laser_cut_ropes_too()
    {
        // The two ropes stand 8 units apart so that the blast can reach only one: its centre is
        // 0.5 from the first rope and 7.5 from the second, with a range of 1.
        var blasted = LevelElementFactory.CreateRope(_rig.scene, new RopePlacement(new Vector2(0, 6), 2f));
        var lasered = LevelElementFactory.CreateRope(_rig.scene, new RopePlacement(new Vector2(8, 6), 2f, RopeLoad.Barrel));
        int blastCuts = 0, laserCuts = 0;
        blasted.OnRopeCut += () => blastCuts++;
        lasered.OnRopeCut += () => laserCuts++;
        _rig.host.RunFrames(5);

        Explosion.Explode(new Vector3(0.5f, 5, 0), 1f);
        Assert.Equal(1, blastCuts);
        Assert.Equal(0, laserCuts);

        // Starts 3 units left of the second rope at y = 5, between its anchor at 6 and its load
        // below 4, so it is the rope that is met and not the barrel.
        _rig.Fire(ExplosionRig.Weapon(ProjectileKind.Laser, strength: 1f, mass: 0.5f, gravityScale: 0f, radius: 0.1f, range: 1f),
            new Vector2(5, 5), new Vector2(1, 0));
        _rig.FramesUntil(() => laserCuts > 0, 30);
    }

    [Fact]
    public void A_balloon_whose_string_is_cut_rises_pops_above_its_height_and_pays_though_nobody_hit_it()
    {
        // The balloon starts at 3 and pops above 5, so at 2 units a second the whole rise takes
        // about one second, or 50 frames. The test looks once halfway, at 4, where nothing may
        // have been paid yet.
        var balloon = LevelElementFactory.CreateBalloon(_rig.scene, new BalloonPlacement(new Vector2(0, 3), riseTo: 5f, speed: 2f));
        _rig.host.RunFrames(10);
        Assert.Equal(3f, balloon.transform.position2.Y, 3);
        Assert.False(balloon.rising);

        // Cutting the string by hand leaves the balloon itself untouched, which shows that the
        // payment comes from the pop and does not need a hit.
        balloon.hangingRope!.Cut();
        _rig.host.RunFrames(25); // half a second at 2 units a second
        Assert.True(balloon.rising);
        Assert.Equal(4f, balloon.transform.position2.Y, 1);
        Assert.Equal(0, _rig.session!.propMoney);

        // About 25 frames of rising are left, so the limit of 60 leaves room without letting a
        // balloon that never pops run on.
        _rig.FramesUntil(() => balloon.destroyed, 60);
        Assert.Equal(new MoneyConfiguration().balloonMoney, _rig.session.propMoney);
        Assert.Equal(1, _rig.sound.Count("pop", 1f));
        Assert.Equal(new[] { false }, _rig.haptics);
    }

    /// <summary>
    /// Both rows must end in the same pop and payment. The shot flies along y = 5 through the
    /// balloon at x = 4, and the blast is centred 1 unit away with a range of 1.2. The string is
    /// not cut here.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_balloon_pops_at_once_when_a_shot_passes_through_it_or_a_blast_reaches_it(bool shot)
    {
        var balloon = LevelElementFactory.CreateBalloon(_rig.scene, new BalloonPlacement(new Vector2(4, 5)));
        _rig.host.RunFrames(5);
        if (shot) _rig.Fire(Straight(), new Vector2(0, 5), new Vector2(1, 0));
        else Explosion.Explode(new Vector3(5, 5, 0), 1.2f);
        _rig.FramesUntil(() => balloon.destroyed, 60);
        Assert.Equal(new MoneyConfiguration().balloonMoney, _rig.session!.propMoney);
        Assert.Equal(1, _rig.sound.Count("pop", 1f));
    }

    [Fact]
    public void A_balloon_removed_with_its_level_neither_pops_nor_pays()
    {
        var balloon = LevelElementFactory.CreateBalloon(_rig.scene, new BalloonPlacement(new Vector2(4, 5)));
        _rig.host.RunFrames(2);
        // Destroys the object directly, as opposed to popping it. The frames run afterwards give a
        // pop or payment tied to the destruction the time to show itself.
        GameObject.Destroy(balloon.gameObject);
        _rig.host.RunFrames(2);
        Assert.True(balloon.destroyed);
        Assert.Equal(0, _rig.sound.Count("pop", 1f));
        Assert.Equal(0, _rig.session!.propMoney);
    }

    // --- moving platforms ---

    private (RigidbodiesKinematicMover mover, Rigidbody2D rider) Platform(bool pingPong, int balloons = 0, float speed = 2f)
    {
        // The platform is 3 wide and 0.4 thick and travels from x = 0 to x = 6 at y = 3, so its
        // top is at 3.2. The rider's centre goes half its size above that plus a gap of 0.02, at
        // 3.47, so that it starts close above the platform without overlapping it.
        var mover = LevelElementFactory.CreatePlatform(_rig.scene, new PlatformPlacement(new Vector2(3, 0.4f), new Vector2(0, 3), new Vector2(6, 3), speed, pingPong, balloons));
        var rider = _rig.Box(new Vector2(0.5f, 3.2f + 0.25f + 0.02f), 0.5f);
        return (mover, rider);
    }

    [Fact]
    public void A_one_way_platform_creeps_ever_more_slowly_towards_its_end_and_carries_what_stands_on_it()
    {
        var (mover, rider) = Platform(pingPong: false);
        _rig.host.Step();
        // One step is enough for the mover to take up the rider, which it turns kinematic so that
        // it travels with the platform instead of being simulated on top of it.
        Assert.Contains(rider, mover.rigidBodies);
        Assert.Equal(RigidbodyType2D.Kinematic, rider.bodyType);
        _rig.host.RunFrames(11); // the 0.2 s wait, then moving
        var p = mover.reference!.transform.position2;
        // Starting from the largest float lets the first second pass the comparison. From then on
        // each second's travel must be smaller than the one before.
        float previousStep = float.MaxValue, x = p.X;
        for (int second = 0; second < 8; second++)
        {
            _rig.host.RunFrames(50);
            float nx = mover.reference.transform.position2.X;
            Assert.True(nx - x < previousStep, "slowing down");
            Assert.True(nx < 6f, "never quite there");
            previousStep = nx - x;
            x = nx;
        }
        Assert.True(x > 5.9f);
        // The rider began 0.5 to the right of the platform's centre and must still be there after
        // the whole ride.
        Assert.Equal(x + 0.5f, rider.transform.position2.X, 1);
        // The platform only approaches x = 6 and does not arrive, so a one-way mover is still
        // enabled after eight seconds.
        Assert.True(mover.enabled);
    }

    [Fact]
    public void A_ping_pong_platform_turns_back_near_each_end()
    {
        var (mover, _) = Platform(pingPong: true, speed: 3f);
        float max = 0, laterMin = float.MaxValue;
        for (int i = 0; i < 150; i++)
        {
            _rig.host.Step();
            float x = mover.reference!.transform.position2.X;
            max = MathF.Max(max, x);
            // Positions count only once the platform has been past 5.4. Without that condition the
            // start at x = 0 would already satisfy the check that it came back below 3.
            if (max > 5.4f) laterMin = MathF.Min(laterMin, x);
        }
        Assert.InRange(max, 5.5f, 6f);
        Assert.True(laterMin < 3f, "it came back");
        // After 150 frames, three seconds, the platform is still on its way back. A much longer
        // run could catch it after another turn, with the sign changed again.
        Assert.Equal(-1f, mover.directionSign);
    }

    [Fact]
    public void A_platform_whose_carried_body_is_destroyed_stops_without_restoring_the_others()
    {
        var (mover, rider) = Platform(pingPong: true);
        // The platform reaches from -1.5 to 1.5 at first, so this second box at -1 is carried too,
        // beside the rider at 0.5.
        var other = _rig.Box(new Vector2(-1f, 3.2f + 0.25f + 0.02f), 0.5f);
        _rig.host.RunFrames(20);
        Assert.Contains(other, mover.rigidBodies);
        GameObject.Destroy(rider.gameObject);
        _rig.host.RunFrames(2);
        Assert.False(mover.enabled);
        // This way of stopping only disables the mover: the remaining box and the platform stay
        // kinematic and hang where they are. A stop through MovementCancel makes the bodies
        // dynamic instead, as the next test shows.
        Assert.Equal(RigidbodyType2D.Kinematic, other.bodyType);
        Assert.Equal(RigidbodyType2D.Kinematic, mover.reference!.bodyType);
    }

    [Fact]
    public void Popping_a_platform_balloon_stops_the_platform_and_it_falls_with_its_load()
    {
        var (mover, rider) = Platform(pingPong: true, balloons: 2);
        _rig.host.RunFrames(30);
        var cancel = mover.GetComponent<MovementCancel>()!;
        Assert.Equal(2, cancel.balloons.Count);
        var y = mover.reference!.transform.position2.Y;

        // The cut takes effect within the call, so the flags and body types are checked before
        // another frame runs. The frames after that are only for the fall.
        cancel.balloons[0].Cut();
        Assert.True(cancel.cancelled);
        Assert.False(mover.enabled);
        Assert.Equal(RigidbodyType2D.Dynamic, mover.reference.bodyType);
        Assert.Equal(RigidbodyType2D.Dynamic, rider.bodyType);
        _rig.host.RunFrames(25);
        Assert.True(mover.reference.transform.position2.Y < y - 1f, "the platform fell");
        Assert.True(rider.transform.position2.Y < y - 0.5f, "with its load");

        // Later cuts no longer reach the canceller; the other balloon still hangs on its string.
        cancel.balloons[1].Cut();
        Assert.Equal(RigidbodyType2D.Dynamic, mover.reference.bodyType);
    }

    [Fact]
    public void A_shot_striking_a_platform_stops_it_and_cuts_its_balloons_free()
    {
        var (mover, _) = Platform(pingPong: true, balloons: 1);
        _rig.host.RunFrames(5);
        var cancel = mover.GetComponent<MovementCancel>()!;
        var balloon = cancel.balloons[0].GetComponent<Balloon>()!;
        var at = mover.reference!.transform.position2;
        // Fired straight up from 1.5 below the platform's centre. The platform is 3 wide, so the
        // shot still meets it if it starts moving meanwhile.
        _rig.Fire(Rocket(7.5f), at + new Vector2(0, -1.5f), new Vector2(0, 1));
        _rig.FramesUntil(() => cancel.cancelled, 60);
        // The cancelling works in both directions: a cut balloon stops the platform, and a stopped
        // platform lets go of its balloons, which then rise.
        Assert.True(balloon.rising);
    }

    // --- pushed objects ---

    [Fact]
    public void A_pushed_prop_goes_to_and_fro_when_its_force_turns_round()
    {
        // Without gravity the push is the only force on the crate, so its velocity shows the push
        // alone.
        Physics2D.gravity = Vector2.Zero;
        var crate = PropFactory.Create(_rig.scene, new PropPlacement(PropKind.Crate, Vector2.One, Vector2.Zero, push: new PushSettings(new Vector2(4, 0), 1f, true)));
        var body = crate.GetComponent<Rigidbody2D>()!;
        var pushed = crate.GetComponent<PushedObject>()!;
        // The push turns round after 1 s. 45 frames are 0.9 s, just before the turn, and the 10
        // that follow reach 1.1 s, just after it.
        _rig.host.RunFrames(45);
        Assert.True(body.velocity.X > 1f, "pushed along +x");
        Assert.Equal(1f, pushed.directionSign);
        _rig.host.RunFrames(10);
        Assert.Equal(-1f, pushed.directionSign);
        _rig.host.RunFrames(50);
        // By now the crate has been pushed for about as long one way as the other, so its speed is
        // back near zero, not strongly negative. That is why the bound is 0.5.
        Assert.True(body.velocity.X < 0.5f, "pushed back");
    }

    [Theory]
    [InlineData(1.0 / 30.0)]
    [InlineData(1.0 / 60.0)]
    [InlineData(1.0 / 144.0)]
    public void A_crate_pushed_up_by_its_own_weight_hovers_at_any_frame_rate(double frame)
    {
        // The frame length is fixed when a host is made, so each row needs its own host in place
        // of the rig's.
        var host = new HeadlessHost(frameSeconds: frame);
        try
        {
            var crate = PropFactory.Create(host.Scenes.ActiveScene,
                new PropPlacement(PropKind.Crate, Vector2.One, new Vector2(0, 5), push: new PushSettings(new Vector2(0, 9.81f))));
            // The same three seconds at every rate, for example about 90 frames at 1/30 s and 180
            // at 1/60 s. A push applied per frame without regard to its length would let the crate
            // drift from y = 5 in some rows.
            host.RunFrames((int)(3 / frame));
            Assert.Equal(5f, crate.transform.position2.Y, 1);
        }
        finally
        {
            // The path is read before the host is disposed and the directory deleted after it. A
            // failed delete is ignored so that it cannot hide the result of the test.
            var dir = host.DataDirectory;
            host.Dispose();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    // --- portals ---

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(90f, 0f, 1f)]
    [InlineData(180f, -1f, 0f)]
    public void A_portal_sends_a_shot_out_of_the_other_mouth_at_the_same_offset_and_speed_turned_by_the_exit(float exitRotation, float dx, float dy)
    {
        var portal = LevelElementFactory.CreatePortal(_rig.scene, new PortalPlacement(new Vector2(3, 5), new Vector2(-10, 15), 0, exitRotation, 0.8f));
        var shot = _rig.Fire(Straight(8f), new Vector2(0, 5.2f), new Vector2(1, 0));
        Vector2 before = default;
        int frames = 0;
        // Keeps the velocity from before each step, so when the loop ends it holds the speed just
        // before the passage. On a timeout the counter ends at 61, which the next assertion
        // catches. The shot needs about 19 frames for the 3 units at speed 8.
        while (!portal.sentObjects.Contains(shot.gameObject) && frames++ < 60) { before = shot.body!.velocity; _rig.host.Step(); }
        Assert.True(frames < 60, "the shot reached the portal");
        var v = shot.body!.velocity;
        Assert.Equal(before.Length(), v.Length(), 2);
        Assert.Equal(dx, v.X / v.Length(), 2);
        Assert.Equal(dy, v.Y / v.Length(), 2);
        var offset = shot.transform.position2 - new Vector2(-10, 15);
        // The shot came in 0.2 above the entry's centre and must come out 0.2 above the exit's in
        // every row: the exit's rotation turns the velocity but not the offset. It arrives from
        // the left, so the x offset is not positive.
        Assert.Equal(0.2f, offset.Y, 1);
        Assert.InRange(offset.X, -1f, 0f);
        Assert.Equal(1, _rig.sound.Count("warp", 0.8f));
    }

    [Fact]
    public void A_body_that_came_out_of_a_portal_is_not_sent_back_nor_ever_again()
    {
        Physics2D.gravity = Vector2.Zero;
        // The exit faces back towards the entry, so the body flies straight back into both mouths in turn.
        var portal = LevelElementFactory.CreatePortal(_rig.scene, new PortalPlacement(new Vector2(3, 0), new Vector2(6, 0), 0, 180, 0.8f));
        var box = _rig.Box(new Vector2(0, 0), 0.3f);
        box.velocity = new Vector2(6, 0);
        var xs = new List<float>();
        // At 6 units a second, 100 frames cover 12 units: 3 to the entry, then from the exit at x
        // = 6 back through both mouths to about x = -3. A second sending would leave it elsewhere.
        for (int i = 0; i < 100; i++) { _rig.host.Step(); xs.Add(box.position.X); }
        Assert.Single(portal.sentObjects);
        Assert.Equal(1, _rig.sound.Count("warp", 0.8f));
        Assert.True(xs.Last() < 0f, "it flew back out through the first mouth without being sent again");
    }

    // --- trampolines ---

    [Fact]
    public void A_rocket_bounces_off_a_trampoline_instead_of_exploding()
    {
        LevelElementFactory.CreateTrampoline(_rig.scene, new TrampolinePlacement(new Vector2(0, 0), new Vector2(4, 0.4f)));
        var shot = _rig.Fire(Rocket(4f), new Vector2(0, 3), new Vector2(0, -1));
        float lowest = float.MaxValue, later = float.MinValue;
        for (int i = 0; i < 60; i++)
        {
            _rig.host.Step();
            float y = shot.transform.position2.Y;
            // While the shot falls each height is a new lowest; the first height that is not
            // belongs to the rebound. If the shot never rises, later keeps the smallest float and
            // the check below fails.
            if (y < lowest) lowest = y; else later = MathF.Max(later, y);
        }
        Assert.False(shot.hit);
        Assert.True(later > lowest + 1.5f, "it bounced high");
        Assert.True(_rig.sound.Count("boing", 0.7f) >= 1);
    }
}
