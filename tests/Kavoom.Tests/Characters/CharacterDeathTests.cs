/*
 * Checks what Character.Damage does to a figure: its health, the OnDie event, the sound, the body
 * types, the joints, the held gun and the blood. Each test builds its own CharacterFixture, takes
 * a hero or an enemy from it, brings it to life with Init (directly or through Landed) and hits
 * it; one test leaves Init out on purpose. Results are read from the components on the character
 * and its FigureRig. Time stands still until the test steps it, so checks right after Damage see
 * the immediate effect and later ones see the physics.
 */
using System.Numerics;
using Kavoom.Combat;
using Kavoom.Platform;
using Kavoom.Combat.Characters;
using Kavoom.Combat.Characters.Figure;
using Kavoom.Model.Content.Levels;
using Kavoom.Platform.Physics;
using Kavoom.Platform.Render;

namespace Kavoom.Tests.Characters;

public class CharacterDeathTests
{
    [Fact]
    public void Damage_kills_at_once_and_raises_OnDie_once()
    {
        using var f = new CharacterFixture();
        f.Ground();
        var c = f.Enemy();
        c.Init();
        int died = 0;
        c.OnDie += () => died++;
        Assert.True(c.Alive);

        c.Damage();
        Assert.False(c.Alive);
        Assert.Equal(0, c.Health);
        Assert.Equal(1, died);

        // One more hit in the same frame and one five frames later must leave the count at 1, so
        // death may not repeat at once or after the game has moved on.
        c.Damage();
        f.Frames(5);
        c.Damage();
        Assert.Equal(1, died);
        // Assert.Single fails on no match and on two, so this also shows that the later hits added
        // no second ouch.
        var ouch = Assert.Single(f.Sounds.played, p => p.name == "ouch");
        Assert.InRange(ouch.delay, 0.05f, 0.12f);
    }

    [Fact]
    public void A_character_that_cannot_die_ignores_damage()
    {
        using var f = new CharacterFixture();
        var c = f.Hero();
        c.Init();
        // The flag changes after Init, so it has to work on a character that is already alive.
        c.CanDie = false;
        int died = 0;
        c.OnDie += () => died++;
        c.Damage();
        Assert.True(c.Alive);
        Assert.Equal(0, died);
        // A dying character's own body turns Static, so finding no Static body shows that the
        // death steps did not run.
        Assert.All(c.GetComponentsInChildren<Rigidbody2D>(), rb => Assert.NotEqual(RigidbodyType2D.Static, rb.bodyType));
    }

    [Fact]
    public void Before_Init_a_character_is_not_alive_and_damage_does_nothing()
    {
        using var f = new CharacterFixture();
        var c = f.Enemy();
        int died = 0;
        c.OnDie += () => died++;
        Assert.False(c.Alive);
        c.Damage();
        Assert.Equal(0, died);
        // Static here would mean that the hit had gone through although OnDie stayed silent.
        Assert.Equal(RigidbodyType2D.Dynamic, c.GetComponent<Rigidbody2D>()!.bodyType);
    }

    [Fact]
    public void On_death_the_parts_go_dynamic_fall_and_stay_jointed_within_their_limits()
    {
        using var f = new CharacterFixture();
        f.Ground();
        // Landed calls Init and lets the figure settle, so the head height below is that of a
        // standing figure.
        var c = f.Landed(f.Enemy());
        var rig = c.GetComponent<FigureRig>()!;
        float headBefore = rig[BodyPart.Head].body.position.Y;

        c.Damage();
        var own = c.GetComponent<Rigidbody2D>()!;
        // Root and parts swap roles: the root body stops and loses its collider while the parts
        // begin to move on their own.
        Assert.Equal(RigidbodyType2D.Static, own.bodyType);
        Assert.False(c.GetComponent<Collider2D>()!.enabled);
        foreach (var p in rig.parts)
        {
            Assert.Equal(RigidbodyType2D.Dynamic, p.body.bodyType);
            // With automatic mass a part's weight follows from its collider's area and density,
            // which is why the density is checked too.
            Assert.True(p.body.useAutoMass);
            Assert.Equal(0.5f, p.body.drag);
            Assert.Equal(0.2f, p.body.angularDrag);
            Assert.Equal(Character.RAGDOLL_DENSITY, p.collider.density);
        }

        // A push, then three seconds on the ground.
        foreach (var p in rig.parts) p.body.AddForce(new Vector2(0.6f, 0.3f), ForceMode2D.Impulse);
        f.Seconds(3);

        Assert.True(rig[BodyPart.Head].body.position.Y < headBefore - 0.5f, "the head should have dropped");
        foreach (var p in rig.parts)
        {
            // The ground's top is at y = 0, so a part lower than -0.05 has sunk in, and one above
            // 1.9 has been thrown up instead of falling.
            Assert.InRange(p.body.position.Y, -0.05f, 1.9f);
            // A part without a joint has no parent to be compared with.
            if (p.joint == null) continue;
            Assert.True(p.joint.isActive);
            // The hinge keeps the part on its parent's anchor and within its range.
            var parent = p.joint.connectedBody!;
            // The anchor is stored in the parent's local space and must be turned into world space
            // before it can be compared with the part's position, which stands for the part's own
            // end of the hinge.
            var pin = parent.transform.TransformPoint(p.joint.connectedAnchor);
            Assert.True(Vector2.Distance(pin, p.body.position) < 0.05f, $"{p.part} came off its joint");
            var lim = p.joint.limits;
            // Three degrees of slack allow for a solver that lets a joint overshoot its limit a
            // little.
            Assert.InRange(p.joint.jointAngle, lim.min - 3, lim.max + 3);
        }
    }

    [Fact]
    public void A_facing_left_figure_dies_with_mirrored_joint_ranges()
    {
        using var f = new CharacterFixture();
        f.Ground();
        var c = f.Landed(f.Enemy(facing: Facing.Left));
        var knee = c.GetComponent<FigureRig>()![BodyPart.LowerLegFront];
        var lim = knee.joint!.limits;
        // Facing right a knee bends back (negative); facing left the same bend is positive.
        float reference = knee.body.rotation - knee.joint.connectedBody!.rotation - knee.joint.jointAngle;
        // The reference is the part of the relative rotation that jointAngle leaves out, so adding
        // it turns a joint limit into a knee bend. With a limit of 130 and a reference of 10 the
        // knee could bend to 140, which passes.
        Assert.True(lim.max + reference >= 135, $"knee range {lim.min}..{lim.max} (reference {reference})");
        // The other end of the range must reach a straight leg, give or take half a degree.
        Assert.True(lim.min + reference <= 0.5f);
    }

    [Fact]
    public void With_mainC_the_parts_keep_their_body_types()
    {
        using var f = new CharacterFixture();
        var c = f.Hero();
        // Set before Init. The character still dies, but its parts stay Kinematic where they would
        // otherwise turn Dynamic.
        c.mainC = true;
        c.Init();
        c.Damage();
        Assert.False(c.Alive);
        Assert.All(c.GetComponent<FigureRig>()!.parts, p => Assert.Equal(RigidbodyType2D.Kinematic, p.body.bodyType));
    }

    /// <summary>
    /// Counts the calls to OnHolderDied, so the test can tell one notice from none or several.
    /// </summary>
    private sealed class HeldGun : Component, IHeldWeapon
    {
        public int told;
        public void OnHolderDied() => told++;
    }

    [Fact]
    public void The_held_gun_falls_loose_on_death()
    {
        using var f = new CharacterFixture();
        f.Ground();
        var c = f.Hero();
        var rig = c.GetComponent<FigureRig>()!;
        var gun = new GameObject("Gun") { layer = GameLayers.Enemy };
        // Passing false keeps the local transform, so the gun sits right on the mount.
        gun.transform.SetParent(rig.gunMount, false);
        var body = gun.AddComponent<Rigidbody2D>();
        // The gun starts out held: Kinematic, collider off and hinged to the lower arm. Death has
        // to undo all three before it can fall.
        body.bodyType = RigidbodyType2D.Kinematic;
        var col = gun.AddComponent<BoxCollider2D>();
        col.size = new Vector2(0.8f, 0.15f);
        col.enabled = false;
        var hinge = gun.AddComponent<HingeJoint2D>();
        hinge.connectedBody = rig[BodyPart.LowerArmFront].body;
        var held = gun.AddComponent<HeldGun>();
        c._gun = gun;
        f.Landed(c);
        // Taken after settling, so the drop measured below comes from the death alone.
        float y = body.position.Y;

        c.Damage();
        Assert.False(hinge.enabled);
        Assert.True(col.enabled);
        Assert.Equal(RigidbodyType2D.Dynamic, body.bodyType);
        Assert.Equal(1, held.told);
        f.Seconds(1.5f);
        Assert.True(body.position.Y < y - 0.3f, "the gun should have dropped");
    }

    [Fact]
    public void A_dying_character_sheds_blood_under_its_blood_parent()
    {
        using var f = new CharacterFixture();
        var c = f.Enemy();
        c.Init();
        c.Damage();
        Assert.NotNull(c.bloodParent);
        Assert.Contains(c.bloodParent!.children, t => t.gameObject.GetComponent<ParticleSystem2D>() != null);
    }
}
