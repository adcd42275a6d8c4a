/*
 * Tests the sound manager on headless hosts, reading the silent mixer's record of what was played.
 * One test turns sound off through the event bus and starts a second host on the same data
 * directory, so the setting can reach it only through the save.
 */
using Kavoom.Platform;
using Orvane.Framework;
using Orvane.Framework.Settings.Events;
using Kavoom.Platform.Audio;

namespace Kavoom.Tests.Audio;

public class SoundManagerTests
{
    [Fact]
    public void Switch_starts_on_toggles_off_and_stays_off_at_the_next_launch()
    {
        // A fresh directory for each run, so a switch saved by an earlier run can't change the
        // starting state.
        var dir = Path.Combine(Path.GetTempPath(), "kavoom-sound-" + Guid.NewGuid().ToString("N"));
        using (var host = new HeadlessHost(dir).AsCurrent())
        {
            var bus = new EventManager();
            var sounds = new SoundManager(bus, new SaveSystemJson("SaveData", dataDirectory: dir), true);
            Assert.True(sounds.Enabled);
            bus.SendEnum(GenericSettingsEvents.SoundToggleRequest);
            Assert.False(sounds.Enabled);
        }
        using (var host = new HeadlessHost(dir).AsCurrent())
        {
            var mixer = (SilentAudioMixer)host.Audio;
            var sounds = new SoundManager(new EventManager(), new SaveSystemJson("SaveData", dataDirectory: dir), true);
            Assert.False(sounds.Enabled);
            sounds.PlaySound("boom");
            // Gives the mixer a frame to start the sound, so the empty record shows that it was
            // refused and not merely waiting.
            host.Step();
            Assert.Empty(mixer.Played);
        }
    }

    [Fact]
    public void Plays_through_the_mixer_with_volume_and_delay()
    {
        using var host = new HeadlessHost(frameSeconds: 0.05).AsCurrent();
        var mixer = (SilentAudioMixer)host.Audio;
        var sounds = new SoundManager(new EventManager(), new SaveSystemJson("SaveData"), true);
        sounds.PlaySound("ouch", 1, null, 0.1f);
        sounds.PlaySound("shoot", 0.72f);
        host.RunFrames(3);
        // The record is in order of starting, not of asking: "shoot" has no delay and comes first,
        // while "ouch" waits 0.1 s, within the three frames of 0.05 s.
        Assert.Equal(new[] { ("shoot", 0.72f), ("ouch", 1f) }, mixer.Played.Select(p => (p.Name, p.Volume)));
    }
}
