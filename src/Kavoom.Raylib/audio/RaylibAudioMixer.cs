/*
 * Synthesises the named effects up front as 16-bit mono sounds, each with several voices that
 * plays take in turn. A play with a positive delay waits in a queue that Update runs down, then
 * goes through the same Start as an immediate one. The audio device must be open before
 * construction and stay open until Dispose has run.
 */
using Raylib_cs;
using Kavoom.Platform.Audio;

namespace Kavoom.RaylibAdapter.Audio;

/// <summary>Plays the synthesised effects through raylib. Each name has a few voices so that quick repeats overlap.</summary>
public sealed unsafe class RaylibAudioMixer : IAudioMixer, IDisposable
{
    private const int Voices = 4;
    private readonly Dictionary<string, (Sound[] Voices, int Next)> _sounds = new();
    private readonly DelayedPlays _delayed = new();

    public RaylibAudioMixer()
    {
        foreach (var name in SoundSynth.Names) _sounds[name] = (Load(SoundSynth.Make(name)), 0);
    }

    private static Sound[] Load(float[] samples)
    {
        var pcm = new short[samples.Length];
        // Clamped first so a loud sample cannot wrap round in the cast: 1.5 becomes 32767.
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        var voices = new Sound[Voices];
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = SoundSynth.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            voices[0] = Raylib.LoadSoundFromWave(wave);
        }
        // Aliases share the sample data of voice 0, which therefore has to outlive them; Dispose
        // unloads in that order.
        for (int i = 1; i < Voices; i++) voices[i] = Raylib.LoadSoundAlias(voices[0]);
        return voices;
    }

    public void Play(string name, float volume = 1f, float? pitch = null, float delay = 0f)
    {
        if (delay > 0) { _delayed.Add(name, volume, pitch, delay); return; }
        Start(name, volume, pitch);
    }

    public void Update(float realSeconds) => _delayed.Update(realSeconds, Start);

    private void Start(string name, float volume, float? pitch)
    {
        if (!_sounds.TryGetValue(name, out var entry)) return;
        var sound = entry.Voices[entry.Next];
        // The fifth quick play of a name comes back to voice 0 and restarts it.
        _sounds[name] = (entry.Voices, (entry.Next + 1) % Voices);
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(sound, pitch ?? 1f);
        Raylib.PlaySound(sound);
    }

    public void Dispose()
    {
        foreach (var (voices, _) in _sounds.Values)
        {
            for (int i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
        _sounds.Clear();
    }
}
