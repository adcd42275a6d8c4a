/*
 * Checks the figure's geometry in FigureRig and the choice of states in FigureAnimator. The pose
 * tests use Posed, which applies one pose with the animator off and returns the positions and
 * angles, or call LegAngles directly. The state tests play a state and look at what the rig and
 * the animator make of it. Angles are in degrees, and FigureRig.Down turns a part's angle into the
 * direction in which the part extends.
 */
using System.Numerics;
using Kavoom.Combat;
using Kavoom.Platform;
using Kavoom.Combat.Characters.Figure;
using Kavoom.Model.Content.Levels;

namespace Kavoom.Tests.Characters;

public class FigureTests
{
    /// <summary>Where each part stands relative to the character's feet, for a pose and a facing.</summary>
    private static Dictionary<BodyPart, (Vector2 at, float angle)> Posed(Facing facing, FigurePose pose)
    {
        using var f = new CharacterFixture();
        var c = f.Hero(facing: facing);
        var rig = c.GetComponent<FigureRig>()!;
        // A running animator could write its own pose over the one applied next.
        c.GetComponent<FigureAnimator>()!.enabled = false;
        rig.ApplyPose(pose);
        // The dictionary is filled before the fixture is disposed, so the result holds plain
        // values and outlives the scene.
        return rig.parts.ToDictionary(p => p.part, p => (p.transform.position2 - c.transform.position2, p.transform.rotation));
    }

    [Fact]
    public void A_figure_facing_left_is_the_mirror_image_of_one_facing_right()
    {
        var pose = FigurePoses.Aim(new Vector2(1, 0.7f), 0.3f);
        // Both calls get the same pose, so the mirroring has to come from the rig.
        var right = Posed(Facing.Right, pose);
        var left = Posed(Facing.Left, pose);
        foreach (var (part, (at, angle)) in right)
        {
            var (lat, langle) = left[part];
            // Mirroring negates x and the angle and keeps y: a part at (0.4, 1.2) turned by 30
            // must show up at (-0.4, 1.2) turned by -30.
            Assert.Equal(-at.X, lat.X, 4);
            Assert.Equal(at.Y, lat.Y, 4);
            Assert.Equal(-angle, langle, 3);
        }
        // Without this a figure with all its parts at x = 0 would pass as its own mirror image.
        Assert.True(right[BodyPart.LowerArmFront].at.X > 0, "the aiming arm reaches forward");
    }

    [Fact]
    public void The_aim_pose_points_the_front_arm_along_the_aim()
    {
        foreach (var d in new[] { new Vector2(1, 0), new Vector2(1, 1), new Vector2(0.3f, -0.5f) })
        {
            var posed = Posed(Facing.Right, FigurePoses.Aim(d, 0));
            var along = FigureRig.Down(posed[BodyPart.UpperArmFront].angle);
            // The aims are not unit vectors, so they are normalised first. A dot product above
            // 0.999 means the arm is less than 2.6 degrees off.
            Assert.True(Vector2.Dot(along, Vector2.Normalize(d)) > 0.999f, $"aim {d}: arm along {along}");
            // Equal angles mean a straight elbow, so the lower arm follows the aim as well.
            Assert.Equal(posed[BodyPart.UpperArmFront].angle, posed[BodyPart.LowerArmFront].angle, 3);
        }
    }

    [Fact]
    public void The_legs_reach_the_feet_with_the_knees_bent_forward()
    {
        var fp = new FigureProportions(1.8f);
        // The hip sits 0.2 below its standing height, which forces the knee to bend.
        var hip = new Vector2(0, fp.hipHeight - 0.2f);
        var ankle = new Vector2(0.05f, fp.limbWidth / 2);
        var (thigh, shin) = FigureRig.LegAngles(hip, ankle, fp.upperLeg, fp.lowerLeg);
        // Walks the leg back from the angles, hip to knee to ankle, so the result is judged by
        // where the foot ends up and not by a second copy of the formula.
        var knee = hip + FigureRig.Down(thigh) * fp.upperLeg;
        var end = knee + FigureRig.Down(shin) * fp.lowerLeg;
        Assert.True(Vector2.Distance(end, ankle) < 1e-3f);
        Assert.True(knee.X > hip.X, "the knee points forward");
        // The difference is the knee's bend: 0 is a straight leg and negative values fold the shin
        // back.
        Assert.InRange(shin - thigh, -140, 0);
    }

    [Fact]
    public void The_parts_follow_the_pose_while_kinematic_and_stop_once_loose()
    {
        using var f = new CharacterFixture();
        f.Ground();
        var c = f.Landed(f.Enemy());
        var rig = c.GetComponent<FigureRig>()!;
        var fa = c.GetComponent<FigureAnimator>()!;
        var hand = rig[BodyPart.LowerArmFront];
        fa.Play(FigureAnimator.TPOSE);
        f.Frames(60);
        // The facing is used as the sign of x, so the test holds for this enemy, which faces left.
        var forward = new Vector2(rig.facing, 0);
        Assert.True(Vector2.Dot(FigureRig.Down(hand.transform.rotation), forward) > 0.99f, "T-pose arm points forward");
        Assert.True(Vector2.Distance(hand.body.position, hand.transform.position2) < 1e-3f, "the body follows the drawing");

        c.Damage();
        fa.enabled = true;   // even a running animator leaves loose parts alone
        fa.Play(FigureAnimator.IDLE);
        f.Frames(3);
        // Play is refused once the parts are loose, even with the animator switched back on.
        Assert.NotEqual(FigureAnimator.IDLE, fa.currentState);
        Assert.True(rig.limp);
        Assert.Equal(FaceMood.Dead, rig[BodyPart.Head].gameObject.GetComponent<FaceRenderer>()!.mood);
    }

    /// <summary>
    /// The first two values are parameters to set, with an empty string for none. The third row
    /// sets both and shows that Falling wins over Fear; the last sets none, so the played state
    /// shows through.
    /// </summary>
    [Theory]
    [InlineData("Fear", "", FigureAnimator.FEAR)]
    [InlineData("Falling", "", FigureAnimator.FALL)]
    [InlineData("Fear", "Falling", FigureAnimator.FALL)]
    [InlineData("", "", "Dance2")]
    public void Parameters_override_the_state_played(string bool1, string bool2, string expected)
    {
        using var f = new CharacterFixture();
        var c = f.Hero();
        var fa = c.GetComponent<FigureAnimator>()!;
        fa.Play("Dance2");
        if (bool1 != "") fa.SetBool(bool1, true);
        if (bool2 != "") fa.SetBool(bool2, true);
        f.Frames(1);
        Assert.Equal(expected, fa.currentState);
        // The played state is kept underneath the override.
        Assert.Equal("Dance2", fa.baseState);
    }

    [Fact]
    public void The_aim_states_turn_the_figure_to_their_side_and_the_gun_model_flips_with_it()
    {
        using var f = new CharacterFixture();
        var c = f.Hero(facing: Facing.Right);
        var rig = c.GetComponent<FigureRig>()!;
        var fa = c.GetComponent<FigureAnimator>()!;
        var gun = rig.gunMount.GetChild(0);
        Assert.Equal(1, gun.localScale.Y);
        fa.Play(FigureAnimator.SHOOT_R);
        // The state names run against the facing: SHOOT_R turns the figure left and SHOOT_L turns
        // it right. No frame runs in between, so the turn has to happen inside Play.
        Assert.Equal(Facing.Left, rig.Facing);
        Assert.Equal(-1, gun.localScale.Y);
        fa.Play(FigureAnimator.SHOOT_L);
        Assert.Equal(Facing.Right, rig.Facing);
        Assert.Equal(1, gun.localScale.Y);
    }
}
