/*
 * Sets off explosions near an enemy and checks whom they kill and push. Each test builds its own
 * ground and enemy through CharacterFixture and waits for the landing before it calls
 * Explosion.Explode with a centre and a radius. Frames are then stepped so that physics can act on
 * the result.
 */
using System.Numerics;
using Kavoom.Combat;
using Kavoom.Platform;
using Kavoom.Combat.Characters.Figure;
using Kavoom.Combat.Explosions;

namespace Kavoom.Tests.Characters;

public class BlastTests
{
    [Fact]
    public void A_blast_kills_once_and_throws_the_ragdoll_away_from_its_centre()
    {
        using var f = new CharacterFixture();
        f.Ground();
        var c = f.Landed(f.Enemy(x: 3));
        int died = 0;
        c.OnDie += () => died++;
        var torso = c.GetComponent<FigureRig>()![BodyPart.Torso].body;
        float x0 = torso.position.X;

        // The centre is 1.4 units left of the enemy, inside the 2.7 radius, so the push must go
        // right.
        Explosion.Explode(new Vector3(1.6f, 0.6f, 0), 2.7f);
        Assert.Equal(1, died);
        f.Seconds(0.3f);
        Assert.True(torso.position.X > x0 + 0.2f, $"the torso should fly away from the blast ({x0} -> {torso.position.X})");

        // Centred on the torso itself, so the dead body is hit again and OnDie must stay at one
        // call.
        Explosion.Explode(new Vector3(torso.position.X, torso.position.Y, 0), 2.7f);
        Assert.Equal(1, died);
    }

    [Fact]
    public void A_blast_out_of_reach_leaves_the_character_standing()
    {
        using var f = new CharacterFixture();
        f.Ground();
        var c = f.Landed(f.Enemy(x: 3));
        // 6 units away against a radius of 2.7.
        Explosion.Explode(new Vector3(-3, 0.5f, 0), 2.7f);
        f.Frames(20);
        Assert.True(c.Alive);
        Assert.InRange(c.transform.position.X, 2.9f, 3.1f);
    }

    [Fact]
    public void The_proximity_radar_is_no_target_of_a_blast()
    {
        using var f = new CharacterFixture();
        f.Ground();
        var c = f.Landed(f.Enemy(x: 3));
        // The radar's reach is larger than the figure: a blast touching only the radar does nothing.
        Explosion.Explode(new Vector3(3 + 2.2f + 1.2f, 1.0f, 0), 1.2f);
        f.Frames(5);
        Assert.True(c.Alive);
    }
}
