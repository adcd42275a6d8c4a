/*
 * Checks the table that maps layer names to numbers and the matrix that decides which layers
 * collide. LayerMask takes no host, so it answers for whichever host is current; the tests
 * therefore call AsCurrent before looking up names. GameLayers.Install fills the table with the
 * game's fixed names, and the later tests use those numbers on falling balls to see whether they
 * land or pass through the ground.
 */
using Kavoom.Combat;
using System.Numerics;
using Kavoom.Platform;
using Kavoom.Combat.Projectiles;
using Kavoom.Platform.Physics;

namespace Kavoom.Tests.Physics;

public class LayerTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Terrain", 1)]
    [InlineData("Enemy", 2)]
    [InlineData("LevelItem", 3)]
    [InlineData("Projectile", 4)]
    [InlineData("Radar", 5)]
    [InlineData("Background", 6)]
    [InlineData("SpriteShape", 7)]
    [InlineData("NoSuchLayer", -1)]
    public void The_games_layer_names_have_fixed_numbers(string name, int layer)
    {
        using var host = new HeadlessHost().AsCurrent();
        GameLayers.Install(host);
        // Installed twice because repeating it on one host must neither throw nor shift any
        // number.
        GameLayers.Install(host);
        Assert.Equal(layer, LayerMask.NameToLayer(name));
        // The unknown name has no number to look up in reverse, so the round trip is skipped for
        // -1.
        if (layer >= 0) Assert.Equal(name, LayerMask.LayerToName(layer));
    }

    [Fact]
    public void A_table_names_only_Default_until_the_game_names_its_layers()
    {
        using var host = new HeadlessHost().AsCurrent();
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(-1, LayerMask.NameToLayer("Terrain"));
        Assert.Equal("", LayerMask.LayerToName(GameLayers.Terrain));
        // A name defined first takes the number the game's layer needs: naming the game's layers then fails loudly.
        PhysicsLayers.Of(host).Define("Water");
        Assert.Throws<InvalidOperationException>(() => GameLayers.Install(host));
    }

    [Fact]
    public void Masks_combine_names_and_skip_unknown_ones_and_more_layers_can_be_named()
    {
        using var host = new HeadlessHost().AsCurrent();
        GameLayers.Install(host);
        // Enemy is 2 and LevelItem is 3, so the mask is 4 + 8 = 12; the unknown name adds no bit.
        Assert.Equal((1 << 2) | (1 << 3), LayerMask.GetMask("Enemy", "LevelItem", "Nope"));
        int extra = PhysicsLayers.Current.Define("Water");
        // The game's layers take 0 to 7, so the next free number is 8. Defining the same name
        // again returns that number instead of using up another.
        Assert.Equal(8, extra);
        Assert.Equal(extra, PhysicsLayers.Current.Define("Water"));
        Assert.Equal(1 << 8, LayerMask.GetMask("Water"));
        // Another game has its own table.
        using var other = new HeadlessHost().AsCurrent();
        // The second host is current now, and the name defined on the first must not show up in
        // its table.
        Assert.Equal(-1, LayerMask.NameToLayer("Water"));
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through_each_other_and_the_matrix_can_change_back()
    {
        using var f = new PhysicsFixture();
        Physics2D.IgnoreLayerCollision(GameLayers.Projectile, GameLayers.Terrain);
        // Asked in the opposite order to the call above: the setting belongs to the pair,
        // whichever layer comes first.
        Assert.True(Physics2D.GetIgnoreLayerCollision(GameLayers.Terrain, GameLayers.Projectile));
        Assert.False(Physics2D.GetIgnoreLayerCollision(GameLayers.Terrain, GameLayers.Enemy));

        f.Ground(layer: GameLayers.Terrain);
        var (shot, _) = f.Ball(new Vector2(-2, 2), 0.2f, GameLayers.Projectile);
        // A control that falls at the same time onto the same ground, 4 m away so the balls do not
        // meet; it rests at its radius, y = 0.2.
        var (enemy, _) = f.Ball(new Vector2(2, 2), 0.2f, GameLayers.Enemy);
        f.Steps(60);
        Assert.True(shot.transform.position.Y < -1);        // fell through the ground
        Assert.InRange(enemy.transform.position.Y, 0.1f, 0.3f);

        Physics2D.IgnoreLayerCollision(GameLayers.Projectile, GameLayers.Terrain, false);
        // A new ball is needed, since the first one is already below the ground and could not land
        // on it.
        var (second, _) = f.Ball(new Vector2(0, 2), 0.2f, GameLayers.Projectile);
        f.Steps(60);
        Assert.InRange(second.transform.position.Y, 0.1f, 0.3f);
    }

    [Fact]
    public void Changing_an_objects_layer_takes_effect_on_the_next_step()
    {
        using var f = new PhysicsFixture();
        Physics2D.IgnoreLayerCollision(GameLayers.Projectile, GameLayers.Terrain);
        f.Ground(layer: GameLayers.Terrain);
        var (ball, _) = f.Ball(new Vector2(0, 1), 0.2f);
        f.Steps(40);
        Assert.InRange(ball.transform.position.Y, 0.1f, 0.3f);
        // The ball is resting on the ground at this moment, so the contact that already exists has
        // to end too, not just new ones be refused.
        ball.layer = GameLayers.Projectile;
        f.Steps(40);
        Assert.True(ball.transform.position.Y < -0.5f);
    }
}
