/*
 * Checks the synthesized sound effects as raw samples, and the silent mixer's timing on a headless
 * host whose clock moves only as the test runs frames.
 */
using Kavoom.Platform;
using Kavoom.Platform.Audio;

namespace Kavoom.Tests.Audio;

public class AudioTests
{
    [Theory]
    [InlineData("shoot")]
    [InlineData("laser")]
    [InlineData("boom")]
    [InlineData("thud")]
    [InlineData("ouch")]
    [InlineData("pop")]
    public void Every_named_sound_is_short_audible_and_never_clips(string name)
    {
        var s = SoundSynth.Make(name);
        // Between a twentieth of a second and two seconds, counted in samples.
        Assert.InRange(s.Length, SoundSynth.SampleRate / 20, SoundSynth.SampleRate * 2);
        float peak = s.Max(MathF.Abs);
        Assert.InRange(peak, 0.3f, 1f);
        // Checked separately because Max ranks NaN below every number, so a bad sample would not
        // show in the peak.
        Assert.All(s, v => Assert.False(float.IsNaN(v)));
    }

    [Fact]
    public void Delayed_sounds_start_after_their_delay_of_real_time()
    {
        using var host = new HeadlessHost(frameSeconds: 0.05).AsCurrent();
        var mixer = (SilentAudioMixer)host.Audio;
        mixer.Play("ouch", 1, null, 0.12f);
        mixer.Play("boom");
        // Two frames make 0.10 s, short of the 0.12 s delay; the third reaches 0.15 s.
        host.RunFrames(2);
        Assert.Equal(new[] { "boom" }, mixer.Played.Select(p => p.Name));
        host.RunFrames(1);
        Assert.Equal(new[] { "boom", "ouch" }, mixer.Played.Select(p => p.Name));
    }
}
