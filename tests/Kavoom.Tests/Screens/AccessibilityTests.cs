/*
 * Flips the accessibility settings, through the settings screen or directly on the host's
 * ColourScheme and DisplayPreferences, and checks what changes. The restart test uses two rigs on
 * one directory: the first presses the switch, the second must load the choice. The others look at
 * objects that exist before the switch, a barrel, a tween and two labels, and at effects and
 * figure colours picked after it.
 */
using Kavoom.Combat;
using Kavoom.Platform;
using Kavoom.Platform.Tweening;
using Kavoom.Platform.UI;
using Kavoom.UI;
using Orvane.Framework;
using Kavoom.Combat.Characters.Figure;
using Kavoom.Combat.Explosions;
using Kavoom.Platform.Render;
using Kavoom.Tests.UI;
using Kavoom.UI.Screens;

namespace Kavoom.Tests.Screens;

/// <summary>The accessibility switches: saved with the other settings, and applied to the game at once.</summary>
public class AccessibilityTests
{
    /// <summary>
    /// Has to run before the settings are checked: it builds them on this rig's host and store and
    /// registers them for lookup.
    /// </summary>
    private static AccessibilitySettings Register(UIRig rig)
    {
        var a = new AccessibilitySettings(rig.host, rig.store);
        ServiceLocator.Instance.RegisterService(a);
        return a;
    }

    /// <summary>
    /// Opens the main screen, presses its settings button and runs 0.3 s so that the settings
    /// screen is up before a switch on it is pressed.
    /// </summary>
    private static void OpenSettings(UIRig rig)
    {
        rig.OpenMain();
        Assert.True(UICanvas.Press(rig.host, MainScreen.Settings));
        rig.host.RunSeconds(0.3f);
    }

    [Theory]
    [InlineData(SettingsScreen.ColourBlind)]
    [InlineData(SettingsScreen.ReducedMotion)]
    [InlineData(SettingsScreen.LargeText)]
    public void A_switch_applies_its_setting_at_once_and_the_choice_survives_a_restart(string id)
    {
        // Both rigs get this directory, which is how the choice passes from one to the other.
        var dir = UIRig.NewDirectory();
        using (var rig = new UIRig(dir))
        {
            Register(rig);
            OpenSettings(rig);
            Assert.True(UICanvas.Press(rig.host, id));
            // Comparing with id checks all three settings in each row: the pressed one must change
            // and the other two must keep their defaults.
            Assert.Equal(id == SettingsScreen.ColourBlind, ColourScheme.Of(rig.host).colourBlindSafe);
            Assert.Equal(id == SettingsScreen.ReducedMotion, DisplayPreferences.Of(rig.host).reducedMotion);
            Assert.Equal(id == SettingsScreen.LargeText ? DisplayPreferences.LargeTextScale : 1f, DisplayPreferences.Of(rig.host).textScale);
        }
        using (var again = new UIRig(dir))
        {
            // Registering alone must apply the stored choice; the screen is opened later, to see
            // that its toggle agrees.
            var a = Register(again);
            Assert.Equal(id == SettingsScreen.ColourBlind, ColourScheme.Of(again.host).colourBlindSafe);
            Assert.Equal(id == SettingsScreen.ReducedMotion, a.reducedMotion);
            OpenSettings(again);
            var toggle = id switch { SettingsScreen.ColourBlind => again.Settings.colourBlind, SettingsScreen.ReducedMotion => again.Settings.reducedMotion, _ => again.Settings.largeText };
            Assert.True(toggle.isOn);
        }
    }

    [Fact]
    public void Barrels_and_figures_already_in_the_level_take_the_colour_blind_colours_when_switched()
    {
        using var host = new HeadlessHost().AsCurrent();
        // The barrel is made before the switch, so its colour has to be updated in place, and back
        // again when switched off.
        var barrel = ExplosivesFactory.CreateBarrel(host.Scenes.ActiveScene, System.Numerics.Vector2.Zero);
        var body = barrel.GetComponent<ShapeRenderer>()!;
        Assert.Equal(ExplosivesFactory.BarrelRed, body.color);
        ColourScheme.Of(host).Set(true);
        Assert.Equal(ExplosivesFactory.BarrelSafe, body.color);
        ColourScheme.Of(host).Set(false);
        Assert.Equal(ExplosivesFactory.BarrelRed, body.color);

        // Hero and enemies: blue against orange, neither of them red or green.
        ColourScheme.Of(host).Set(true);
        var hero = ColourScheme.Of(host).Pick(FigureLook.Hero);
        var enemy = ColourScheme.Of(host).Pick(FigureLook.Enemy);
        var grenadier = ColourScheme.Of(host).Pick(FigureLook.GrenadeEnemy);
        // Blue is the hero's largest channel; the enemies' shirts run red over green over blue,
        // which is orange.
        Assert.True(hero.shirt.b > hero.shirt.r && hero.shirt.b > hero.shirt.g);
        foreach (var e in new[] { enemy, grenadier }) Assert.True(e.shirt.r > e.shirt.g && e.shirt.g >= e.shirt.b, e.shirt.ToString());
    }

    [Fact]
    public void Reduced_motion_plays_tweens_in_half_the_time_and_leaves_the_fire_out_of_blasts()
    {
        using var host = new HeadlessHost().AsCurrent();
        float v = 0;
        // The tween is made for 1 s before the switch is set, so the speed-up must reach tweens
        // that already exist. Halved, it ends at 0.5 s, inside the 0.55 s run.
        Tween.To(host, () => v, x => v = x, 1f, 1f);
        DisplayPreferences.Of(host).reducedMotion = true;
        host.RunSeconds(0.55f);
        Assert.Equal(1f, v);

        var blast = ExplosionEffects.For(2f).Instantiate(host.Scenes.ActiveScene, System.Numerics.Vector3.Zero);
        // The fire is left out of the blast altogether, while the smoke stays so that the
        // explosion can still be seen.
        Assert.Null(blast.transform.Find("Fire"));
        Assert.NotNull(blast.transform.Find("Smoke"));
    }

    [Fact]
    public void Large_text_grows_where_it_fits_and_never_past_its_box()
    {
        using var f = new Kavoom.Tests.UI.UIFixture();
        var roomy = UIFactory.Text(f.Root, "Roomy", "OK", 40, Color.White, new System.Numerics.Vector2(600, 100));
        var tight = UIFactory.Text(f.Root, "Tight", "A LONG LABEL HERE", 40, Color.White, new System.Numerics.Vector2(250, 100));
        // One frame lets the labels settle, so the size noted next is a real starting point.
        f.Host.Step();
        float tightBefore = tight.shownFontSize;
        DisplayPreferences.Of(f.Host).textScale = DisplayPreferences.LargeTextScale;
        // Room to spare gives the full growth from 40 to 50. No frame is run after the change, so
        // the size must be right as soon as it is read.
        Assert.Equal(50f, roomy.shownFontSize, 2);
        // The long label may grow only as far as its 250-wide box allows, but it must not get
        // smaller than before.
        Assert.InRange(tight.shownFontSize, 40f, 50f);
        Assert.True(tight.shownFontSize >= tightBefore);
    }
}
