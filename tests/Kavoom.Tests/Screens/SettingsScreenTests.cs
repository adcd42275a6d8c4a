/*
 * Presses the settings' switches and buttons by id and compares three places: the toggle on the
 * screen, the sound and device services behind it, and the EditorNative layer that counts
 * vibrations. OpenSettings takes the player's path through the main view, so the settings lie on
 * top of it in these tests. A restart is played by two rigs, one after the other, on the same data
 * directory. The URL tests need no screens and use a bare HeadlessHost, reading its return value
 * and its log.
 */
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Orvane.Framework;
using Kavoom.UI;
using Orvane.Framework.Native;
using Kavoom.UI.Screens;

namespace Kavoom.Tests.Screens;

/// <summary>The settings' sound and vibration switches, pressed like a player, and what survives a restart.</summary>
public class SettingsScreenTests
{
    /// <summary>
    /// Leaves two screens on the stack, main below settings. The main view must come first because
    /// the settings button is on it, and the 0.3 s lets the settings finish opening before a test
    /// presses anything there.
    /// </summary>
    private static void OpenSettings(UIRig rig)
    {
        rig.OpenMain();
        Assert.True(UICanvas.Press(rig.host, MainScreen.Settings));
        rig.host.RunSeconds(0.3f);
    }

    [Theory]
    [InlineData(SettingsScreen.Sound)]
    [InlineData(SettingsScreen.Vibration)]
    public void A_switch_flips_its_setting_and_the_choice_survives_a_restart(string id)
    {
        // Both rigs need an explicit shared path: with none given, the host makes its own
        // directory and removes it on disposal, and the saved choice would go with it.
        var dir = UIRig.NewDirectory();
        // The block disposes the first game before the second opens the same directory, as a real
        // restart would.
        using (var rig = new UIRig(dir))
        {
            OpenSettings(rig);
            var toggle = id == SettingsScreen.Sound ? rig.Settings.sound : rig.Settings.vibration;
            // A new save starts with the setting on, so the single press below has to turn it off.
            Assert.True(toggle.isOn);

            Assert.True(UICanvas.Press(rig.host, id));
            Assert.False(toggle.isOn);
            Assert.False(id == SettingsScreen.Sound ? rig.sound.Enabled : rig.native.HapticsEnabled);
            // The other setting is untouched.
            Assert.True(id == SettingsScreen.Sound ? rig.native.HapticsEnabled : rig.sound.Enabled);
        }

        using (var again = new UIRig(dir))
        {
            // Read before the settings are opened, so the saved choice must be applied at start-up
            // and not by the screen.
            Assert.False(id == SettingsScreen.Sound ? again.sound.Enabled : again.native.HapticsEnabled);
            OpenSettings(again);
            var toggle = id == SettingsScreen.Sound ? again.Settings.sound : again.Settings.vibration;
            Assert.False(toggle.isOn);
            Assert.Equal("OFF", toggle.stateText.text);

            // Pressing again turns the setting back on, which shows that the button flips the
            // value and that the restored toggle still works.
            Assert.True(UICanvas.Press(again.host, id));
            Assert.True(id == SettingsScreen.Sound ? again.sound.Enabled : again.native.HapticsEnabled);
        }
    }

    [Fact]
    public void With_vibration_off_no_haptic_reaches_the_device_layer()
    {
        using var rig = new UIRig();
        var layer = (EditorNative)rig.native.Layer;
        // With vibration still on this one must count; otherwise a total that stays at 1 would
        // prove nothing about the switch.
        rig.native.HapticNotification(HapticNotificationFeedback.Success);
        Assert.Equal(1, layer.vibrations);

        OpenSettings(rig);
        UICanvas.Press(rig.host, SettingsScreen.Vibration);
        rig.native.HapticNotification(HapticNotificationFeedback.Success);
        rig.native.HapticImpact(HapticImpactFeedback.Heavy);
        // The total covers the button presses too, so neither opening the settings nor using the
        // switch may vibrate here.
        Assert.Equal(1, layer.vibrations);
    }

    [Fact]
    public void Impacts_closer_than_the_cooldown_give_one_vibration_but_notifications_all_play()
    {
        // Frames of 0.1 s make one Step 100 ms, so the gaps between the haptic calls can be set in
        // whole frames.
        using var rig = new UIRig(frameSeconds: 0.1);
        var layer = (EditorNative)rig.native.Layer;
        rig.native.HapticImpact(HapticImpactFeedback.Heavy);
        rig.host.Step();
        rig.native.HapticImpact(HapticImpactFeedback.Heavy); // 100 ms later: dropped
        Assert.Equal(1, layer.vibrations);
        rig.host.RunFrames(2);
        rig.native.HapticImpact(HapticImpactFeedback.Light); // 300 ms after the first
        Assert.Equal(2, layer.vibrations);

        // Sent in the same frame as the impact that has just played, then again 100 ms later. Both
        // must pass, taking the total from 2 to 4, so the impact cooldown does not hold
        // notifications back.
        rig.native.HapticNotification(HapticNotificationFeedback.Success);
        rig.host.Step();
        rig.native.HapticNotification(HapticNotificationFeedback.Success);
        Assert.Equal(4, layer.vibrations);
    }

    [Fact]
    public void Closing_the_settings_returns_to_the_main_view_which_holds_the_level_paused()
    {
        using var rig = new UIRig();
        OpenSettings(rig);
        Assert.Equal(0f, rig.host.Time.timeScale);

        Assert.True(UICanvas.Press(rig.host, SettingsScreen.Close));
        rig.host.RunSeconds(0.5f);
        Assert.Same(rig.Main, rig.ui.GetActiveScreen());
        Assert.False(rig.Settings.IsVisible());
        // Closing the settings must not let time run again: the main view is still open and keeps
        // the scale at 0.
        Assert.Equal(0f, rig.host.Time.timeScale);
    }

    [Fact]
    public void The_privacy_policy_button_opens_the_policy_page_through_the_host()
    {
        using var rig = new UIRig();
        OpenSettings(rig);

        Assert.True(UICanvas.Press(rig.host, SettingsScreen.PrivacyPolicy));
        Assert.Contains("[GameHost] Open " + SettingsScreen.PrivacyPolicyUrl, rig.host.Log.Messages(LogLevel.Info));
        Assert.True(rig.Settings.IsVisible());
        // An empty message shows that the player was told of no failure.
        Assert.Equal("", rig.ui.message.shown);
    }

    [Fact]
    public void On_a_device_that_cannot_vibrate_the_row_says_unavailable_and_offers_no_switch()
    {
        using var rig = new UIRig(hapticSupport: false);
        var native = rig.native;
        Assert.False(native.HapticsSupported);
        OpenSettings(rig);

        Assert.True(rig.Settings.vibrationRow.activeSelf);
        Assert.True(rig.Settings.vibrationUnavailable.isActiveAndEnabled);
        // The vibration row shares its text with the sound setting, so changing that constant
        // changes both.
        Assert.Equal(SettingsScreen.SoundUnavailableText, rig.Settings.vibrationUnavailable.text);
        // Remembered and not assumed, because the test only requires that the failed press leaves
        // the setting as it was.
        bool enabledBefore = native.HapticsEnabled;
        Assert.False(UICanvas.Press(rig.host, SettingsScreen.Vibration));
        Assert.Equal(enabledBefore, native.HapticsEnabled);
    }
}

/// <summary>Web pages go through the host, which opens only https addresses.</summary>
public class OpenUrlTests
{
    [Theory]
    [InlineData("https://www.kavoom.game/privacy", true)]
    [InlineData("http://www.kavoom.game/privacy", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://x.test/; rm -rf ~", true)] // one argument to the opener, never a shell
    [InlineData("not a url", false)]
    [InlineData("", false)]
    public void Only_https_addresses_are_opened_and_others_are_refused_with_a_log_line(string url, bool opened)
    {
        // Each row gets a new host, so the log holds no line from another address.
        using var host = new HeadlessHost().AsCurrent();
        var failure = host.OpenUrl(url);
        // OpenUrl returns null on success and something else on refusal. For the http row the
        // result is not null, no "Open" line is logged and a "Refused" warning is; for an https
        // row all three are reversed.
        Assert.Equal(opened, failure == null);
        Assert.Equal(opened, host.Log.Entries.Any(e => e.Message.StartsWith("[GameHost] Open ")));
        Assert.Equal(!opened, host.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains("Refused")));
    }
}
