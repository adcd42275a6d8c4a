/*
 * Checks the level session itself: what it sets up at Init, which events it sends for shots and
 * deaths, how it counts money, and how an episode changes the look of the level. The rig builds
 * the level, calls Prepare, runs the beforeInit action and only then calls Init, so episodes,
 * extra objects and deactivated characters have to be arranged inside that action. Events are
 * compared from a mark taken just before the step under test, because their exact order is part of
 * what the session promises. Play starts after a delay, and tests that need it running wait for it
 * first.
 */
using Kavoom.Combat;
using System.Numerics;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Combat.Explosions;
using Kavoom.LevelElements;
using Kavoom.Model.Content.Catalogue;
using Kavoom.Model.Session;
using Kavoom.Platform.Render;
using Orvane.Framework;

namespace Kavoom.Tests.Flow;

public class LevelSessionTests : IDisposable
{
    private readonly FlowRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// A minimal prop that carries only its money kind, so that payment can be tested without a
    /// real barrel or balloon.
    /// </summary>
    private sealed class Prop : IPropMoney
    {
        public PropMoneyKind moneyKind { get; init; }
    }

    [Theory]
    [InlineData(100, 0, 110)]
    [InlineData(100, 9, 110)]
    [InlineData(100, 10, 120)]
    [InlineData(100, 25, 130)] // 1.1³ × 100 = 133.1 → 133, not a multiple of 5
    [InlineData(130, 10, 160)] // 157.3 → 157 rounds up to 160
    [InlineData(50, 0, 55)]    // a multiple of 5 stays as it is
    [InlineData(37, 0, 40)]    // 40.7 → 40
    [InlineData(0, 42, 0)]
    public void Base_reward_grows_every_ten_levels_and_rounds_to_a_ten_unless_a_multiple_of_five(int configured, int level, int expected)
    {
        // The factor is 1.1 to the power of one plus the whole tens in the level. Level 10 with
        // 100 gives 1.1² × 100 = 121, which is not a multiple of 5 and so rounds to 120.
        Assert.Equal(expected, KavoomGame.BaseReward(level, configured));
        var s = rig.StartLevel(level, money: new MoneyConfiguration { baseMoney = configured });
        Assert.Equal(expected, s.baseMoney);
        // Nothing has been killed or destroyed yet, so the total is the base reward alone.
        Assert.Equal(expected, s.money);
    }

    [Fact]
    public void Init_finds_hero_and_enemies_becomes_current_and_announces_the_level_in_order()
    {
        var s = rig.StartLevel(level: 7, enemyCount: 3, ammo: 4);

        Assert.Same(s, KavoomGame.current);
        Assert.Same(rig.hero, s.hero);
        Assert.Same(rig.player, s.player);
        Assert.Equal(rig.enemies, s.enemies.Cast<FakeCharacter>());
        // Every character, the hero included, is initialised exactly once. A second Init would
        // give a dead character its health back.
        Assert.All(rig.enemies.Append(rig.hero), c => Assert.Equal(1, c.inits));
        // The enemy count goes out before the combined announcement, which repeats it along with
        // the ammunition.
        Assert.Equal(new[] { "ON_LEVEL_INIT", "OnLevelInit(7)", "OnEnemiesFound(3)", "OnKavoomGameInit(3,4)", "ON_MAIN_SCREEN" }, rig.events);
        Assert.Equal(7, s.Level);
        Assert.False(s.Running);
    }

    [Fact]
    public void Inactive_characters_are_not_enemies()
    {
        // The action runs before Init searches for characters, so the middle enemy is already
        // inactive when the list is made.
        rig.StartLevel(enemyCount: 3, beforeInit: _ => rig.enemies[1].gameObject.SetActive(false));
        Assert.Equal(new[] { rig.enemies[0], rig.enemies[2] }, rig.session.enemies.Cast<FakeCharacter>());
    }

    [Fact]
    public void Play_starts_half_a_second_of_game_time_after_init()
    {
        var s = rig.StartLevel();
        double start = rig.host.Time.time;
        // Play can only start on a frame, so the start may be noticed up to one frame after the
        // half second.
        rig.RunUntilRunning();
        // Game time is frozen for three frames after the load, so count game seconds, not frames.
        Assert.InRange(rig.host.Time.time - start, 0.5, 0.5 + FlowRig.Frame);
    }

    [Fact]
    public void Deaths_before_play_starts_send_nothing_and_earn_nothing()
    {
        var s = rig.StartLevel(enemyCount: 2);
        rig.host.RunFrames(1); // 0.25 s in
        int mark = rig.events.Count;
        int before = s.baseMoney;
        // The characters were initialised with the level, so Kill does raise their death
        // notification. The silence comes from the session, which is not running yet.
        rig.enemies[0].Kill();
        rig.hero.Kill();
        Assert.Empty(rig.Since(mark));
        Assert.Equal(before, s.baseMoney);
    }

    [Fact]
    public void The_last_of_three_shots_starts_then_runs_out_then_updates_to_zero()
    {
        var s = rig.StartLevel(ammo: 3);
        rig.RunUntilRunning();
        int mark = rig.events.Count;
        s.UseAmmo();
        s.UseAmmo();
        Assert.Equal(new[] { "ON_SHOT_START", "OnAmmoUpdate(2)", "ON_SHOT_START", "OnAmmoUpdate(1)" }, rig.Since(mark));

        mark = rig.events.Count;
        s.UseAmmo();
        // The run-out is sent before the update to 0, so a listener to it cannot count on the
        // ammunition display being up to date.
        Assert.Equal(new[] { "ON_SHOT_START", "ON_RUN_OUT_OF_AMMO", "OnAmmoUpdate(0)" }, rig.Since(mark));

        mark = rig.events.Count;
        s.UseAmmo(); // nothing left: ignored
        Assert.Empty(rig.Since(mark));
        Assert.Equal(0, s.Ammo);

        // One shot can be added after running out, and the update carries the new count.
        s.IncreaseAmmo();
        Assert.Equal("OnAmmoUpdate(1)", rig.events[^1]);
        Assert.Equal(1, s.Ammo);
    }

    [Fact]
    public void Killing_the_last_enemy_with_the_last_shot_ends_with_all_enemies_died_and_no_second_run_out()
    {
        var s = rig.StartLevel(enemyCount: 2, ammo: 1);
        rig.RunUntilRunning();
        s.UseAmmo();
        int mark = rig.events.Count;
        rig.enemies[0].Kill();
        rig.enemies[1].Kill();
        // The first death leaves one enemy and no shots, so the run-out is sent again, which
        // restarts the controller's wait. The second leaves no enemy, and all-enemies-died takes
        // its place.
        Assert.Equal(new[] { "ON_ENEMY_DIED", "ON_RUN_OUT_OF_AMMO", "ON_ENEMY_DIED", "ON_ALL_ENEMIES_DIED" }, rig.Since(mark));
    }

    [Fact]
    public void A_kill_with_shots_left_sends_only_the_death()
    {
        var s = rig.StartLevel(enemyCount: 2, ammo: 3);
        rig.RunUntilRunning();
        s.UseAmmo();
        int mark = rig.events.Count;
        rig.enemies[1].Kill();
        // Two shots and one enemy remain, so neither the run-out nor the all-dead event applies.
        Assert.Equal(new[] { "ON_ENEMY_DIED" }, rig.Since(mark));
    }

    [Fact]
    public void Hero_death_while_running_is_announced()
    {
        rig.StartLevel();
        rig.RunUntilRunning();
        int mark = rig.events.Count;
        rig.hero.Kill();
        Assert.Equal(new[] { "ON_HERO_DIED" }, rig.Since(mark));
    }

    [Fact]
    public void Kills_and_destroyed_props_add_their_money_while_running()
    {
        // The four amounts differ, so a payment of the wrong kind would change the sums. At level
        // 0 the base of 100 becomes 110.
        var money = new MoneyConfiguration { baseMoney = 100, moneyPerKill = 10, barrelMoney = 5, balloonMoney = 7 };
        var s = rig.StartLevel(enemyCount: 3, money: money);
        s.AddItemMoney(new Prop { moneyKind = PropMoneyKind.Barrel }); // not running yet
        Assert.Equal(0, s.propMoney);

        rig.RunUntilRunning();
        rig.enemies[0].Kill();
        rig.enemies[2].Kill();
        s.AddItemMoney(new Prop { moneyKind = PropMoneyKind.Barrel });
        s.AddItemMoney(new Prop { moneyKind = PropMoneyKind.Balloon });
        // A prop of kind None, an object that is no prop at all and null are accepted and add
        // nothing.
        s.AddItemMoney(new Prop { moneyKind = PropMoneyKind.None });
        s.AddItemMoney("a crate");
        s.AddItemMoney(null);

        // Kills are added to the base money, not kept apart: 110 plus two kills at 10 gives 130.
        Assert.Equal(110 + 2 * 10, s.baseMoney);
        // One barrel at 5 and one balloon at 7. The barrel from before play started is not in the
        // sum.
        Assert.Equal(12, s.propMoney);
        s.SetMultiKillBonus(75);
        // The total is base, props and multi-kill bonus together: 130 + 12 + 75 = 217.
        Assert.Equal(130 + 12 + 75, s.money);
    }

    [Fact]
    public void Focus_points_list_enemies_then_the_hero_twice_or_the_arc_apex_at_the_hero_x()
    {
        var s = rig.StartLevel(enemyCount: 2);
        var hero = rig.hero.focuspoint;
        var expected = rig.enemies.Select(e => e.focuspoint).Append(hero).Append(hero).ToArray();
        // The last place is kept for the top of the aiming arc. Until an apex is set the hero's
        // point fills it, so the list has the same length with or without aiming.
        Assert.Equal(expected, s.FocusPoints());

        s.SetAimApex(new Vector3(3, 9, -1));
        // Height and depth come from the apex but x from the hero, so (3, 9, -1) becomes (0, 9,
        // -1) for a hero at x 0.
        Assert.Equal(new Vector3(hero.X, 9, -1), s.FocusPoints()[^1]);
        Assert.Equal(4, s.FocusPoints().Count);
    }

    [Fact]
    public void The_living_focus_points_leave_out_dead_enemies_but_keep_the_hero_and_the_arc()
    {
        var s = rig.StartLevel(enemyCount: 2);
        // Play has not started, so no event is sent, but the enemy is dead all the same and the
        // living list leaves it out.
        rig.enemies[0].Kill();
        s.SetAimApex(new Vector3(3, 9, -1));
        var hero = rig.hero.focuspoint;
        Assert.Equal(new[] { rig.enemies[1].focuspoint, hero, new Vector3(hero.X, 9, -1) }, s.LivingFocusPoints());
        Assert.Equal(4, s.FocusPoints().Count); // the camera's pull-back still counts every enemy
    }

    [Fact]
    public void Set_weapon_goes_to_the_hero_with_its_switch_effect()
    {
        rig.StartLevel().OnSetWeapon("shotgun");
        // The True is the setDirection argument, which the session passes along with the weapon
        // id.
        Assert.Equal(new[] { "SetWeapon(shotgun,True)" }, rig.player.calls);
    }

    [Fact]
    public void Without_a_camera_in_the_level_one_is_built_from_the_template_over_the_characters()
    {
        // The template is static and is used when Init finds no camera in the level, so it has to
        // be set before the level starts.
        KavoomGame.gameCameraPrefab = new Template("GameCamera", go => go.AddComponent<FakeCamera>());
        var s = rig.StartLevel(enemyCount: 2, withCamera: false);
        var cam = Assert.IsType<FakeCamera>(s.cameraController);
        // Hero at (0,0) with focus (0,1); enemies at (5,0) and (7,1) with focus (5,1) and (7,2).
        var expected = new Vector3(3.5f, 1 + KavoomGame.CAMERA_LIFT, 0);
        // This is the middle of the box around positions and focus points, not their average: x
        // runs from 0 to 7, giving 3.5, and y from 0 to 2, giving 1 before the lift.
        Assert.Equal(expected, cam.transform.position);
        // The previous position starts at the same place, so the new camera begins with no
        // movement between the two.
        Assert.Equal(expected, cam.previousCameraPosition);
    }

    [Fact]
    public void A_gradient_sky_runs_from_the_second_colour_at_the_bottom_to_the_first_at_the_top()
    {
        var top = new Color(0, 0, 200);
        var bottom = new Color(200, 100, 0);
        // The array lists the top colour first, while texture rows count from the bottom, so the
        // gradient runs from the second entry to the first.
        var episode = new Episode { id = "e", useGradientSky = true, gradientSkyColor = new[] { top, bottom } };
        var s = rig.StartLevel(beforeInit: g => g.SetEpisode(episode));

        var sky = Assert.Single(rig.camera.backgrounds);
        Assert.Equal((1, 2000), (sky.texture.width, sky.texture.height));
        Assert.Equal(new Vector2(0.5f, 0.5f), sky.pivot);
        Assert.Equal(100f, sky.pixelsPerUnit);
        Assert.Equal(bottom, sky.texture.GetPixel(0, 0));
        // The blend is the row divided by 2000. Row 1000 is halfway, about (100, 50, 100), and the
        // top row, 1999, stops just short of the first colour.
        Assert.Equal(Color.Lerp(bottom, top, 1000 / 2000f), sky.texture.GetPixel(0, 1000));
        Assert.Equal(255, sky.texture.GetPixel(0, 1999).a);
        Assert.Same(episode, s.episode);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void A_gradient_sky_without_exactly_two_colours_stops_the_level_before_play(int colours)
    {
        var episode = new Episode { id = "e", useGradientSky = true, gradientSkyColor = Enumerable.Repeat(Color.White, colours).ToArray() };
        var s = rig.StartLevel(beforeInit: g => g.SetEpisode(episode));
        // 20 frames are 5 s, far more than the start delay, so a session that was merely late
        // would be running by now.
        rig.host.RunFrames(20);

        // The failure is logged and does not reach the caller, so StartLevel returns normally and
        // the stop shows only in the log, the missing announcement and Running.
        Assert.True(rig.host.Log.Contains(LogLevel.Error, KavoomGame.GradientSkyError));
        Assert.False(s.Running);
        Assert.DoesNotContain(rig.events, e => e.StartsWith("OnKavoomGameInit"));
        Assert.Empty(rig.camera.backgrounds);
    }

    [Fact]
    public void An_episode_that_should_make_its_icon_gets_the_rendered_sprite_named_EpisodeIcon()
    {
        var episode = new Episode { id = "e", generateIcon = true };
        rig.StartLevel(beforeInit: g => g.SetEpisode(episode));
        var sprite = Sprite.Create(new Texture(4, 4, "render"));
        // Init only asks the camera for the icon. The sprite arrives later through the callback,
        // and the episode has no icon from it until then.
        Assert.NotNull(rig.camera.iconCallback);
        rig.camera.iconCallback!(sprite);
        Assert.Same(sprite, episode.generatedIcon);
        Assert.Equal("EpisodeIcon", sprite.name);
    }

    [Fact]
    public void Set_episode_swaps_sprites_and_ground_textures_of_the_whole_scene_through_the_remap()
    {
        // These names tie the test together: the remap finds a sprite by its name and puts in the
        // one listed for the chosen episode.
        var a = Sprite.Create(new Texture(2, 2, "tree_green"));
        var b = Sprite.Create(new Texture(2, 2, "tree_snow"));
        var rock = Sprite.Create(new Texture(2, 2, "rock"));
        var snowGround = Sprite.Create(new Texture(2, 2, "ground_snow"));
        var snowBand = Sprite.Create(new Texture(2, 2, "band_snow"));
        // Looks up replacements by name. Only the winter names are known here, so any other lookup
        // gives null.
        KavoomGame.spriteByName = n => n switch { "tree_snow" => b, "ground_snow" => snowGround, "band_snow" => snowBand, _ => null };
        // Each entry groups one picture's names by episode. For winter, tree_green is found in the
        // trees entry, whose winter name is tree_snow, so the sprite becomes b.
        var remap = new SpriteRemapDictionary(new[]
        {
            new SpriteRemap("trees", new[] { new SpriteRemap.Pair("grass", "tree_green"), new SpriteRemap.Pair("winter", "tree_snow") }),
            new SpriteRemap("ground", new[] { new SpriteRemap.Pair("grass", "ground_grass"), new SpriteRemap.Pair("winter", "ground_snow") }),
            new SpriteRemap("band", new[] { new SpriteRemap.Pair("grass", "band_grass"), new SpriteRemap.Pair("winter", "band_snow") }),
        }, "winter");

        SpriteRenderer tree = null!, stone = null!, loose = null!;
        TexturedPolygonRenderer ground = null!;
        rig.StartLevel(beforeInit: g =>
        {
            tree = GameObject.Create("Tree", Vector3.Zero, g.transform).AddComponent<SpriteRenderer>();
            tree.sprite = a;
            stone = GameObject.Create("Stone", Vector3.Zero, g.transform).AddComponent<SpriteRenderer>();
            stone.sprite = rock;
            // Level objects stand beside the session's root, not under it.
            loose = new GameObject("Crate", g.gameObject.scene).AddComponent<SpriteRenderer>();
            loose.sprite = a;
            ground = new GameObject("Terrain", g.gameObject.scene).AddComponent<TexturedPolygonRenderer>();
            ground.texture = new Texture(2, 2, "ground_grass");
            ground.topEdgeTexture = new Texture(2, 2, "band_grass");
            // Comes last in the action because the swap works on objects already in the scene; one
            // created afterwards would keep its old picture.
            g.SetEpisode(new Episode { id = "winter" }, remap);
        });

        Assert.Same(b, tree.sprite);
        Assert.Same(b, loose.sprite);
        // The rock appears in no remap entry, so it keeps its sprite.
        Assert.Same(rock, stone.sprite);
        // The ground renderer holds plain textures, so it receives the texture of the sprite that
        // was looked up.
        Assert.Same(snowGround.texture, ground.texture);
        Assert.Same(snowBand.texture, ground.topEdgeTexture);
    }

    [Fact]
    public void A_terrain_tint_colours_only_terrain_sprites()
    {
        var tint = new Color(10, 20, 30);
        SpriteRenderer ground = null!, crate = null!;
        rig.StartLevel(beforeInit: g =>
        {
            ground = GameObject.Create("Ground", Vector3.Zero, g.transform).AddComponent<SpriteRenderer>();
            // The layer decides whether the tint applies, so it has to be set before SetEpisode.
            ground.gameObject.layer = GameLayers.Terrain;
            crate = GameObject.Create("Crate", Vector3.Zero, g.transform).AddComponent<SpriteRenderer>();
            crate.gameObject.layer = GameLayers.LevelItem;
            g.SetEpisode(new Episode { id = "e", useTintOnTexture = true, tintTextureColor = tint });
        });
        Assert.Equal(tint, ground.color);
        Assert.Equal(Color.White, crate.color);
    }

    [Fact]
    public void Projectiles_in_flight_count_until_they_unregister_or_their_object_is_gone()
    {
        var s = rig.StartLevel();
        var a = new GameObject("Rocket").transform;
        var b = new GameObject("Rocket2").transform;
        s.activeAmmo.Add(a);
        s.activeAmmo.Add(b);
        // One projectile has unregistered and the other has not, so the session still counts
        // something in flight.
        s.activeAmmo.Remove(a);
        Assert.True(s.HasProjectilesInFlight);
        // This object goes without unregistering, as a projectile removed with its object would.
        // It must stop counting, or the out-of-ammo wait would never end.
        GameObject.Destroy(b.gameObject);
        rig.host.Step();
        Assert.False(s.HasProjectilesInFlight);
    }

    [Fact]
    public void Current_keeps_the_last_session_after_its_level_unloads_until_the_next_init()
    {
        var first = rig.StartLevel();
        rig.host.Scenes.LoadScene(FlowRig.GameScene);
        // Loading a scene does not clear the static reference, so code that runs between two
        // levels still reaches the finished session.
        Assert.Same(first, KavoomGame.current);
        var second = rig.StartLevel();
        Assert.Same(second, KavoomGame.current);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void The_default_slice_layer_is_made_once_per_game_and_reaches_every_slicer()
    {
        var layer = KavoomGame.defaultSliceLayer;
        // Two reads give the same object, so a change made to the layer through one reader is seen
        // by the others.
        Assert.Same(layer, KavoomGame.defaultSliceLayer);
        Assert.True(layer.everything);
    }
}
