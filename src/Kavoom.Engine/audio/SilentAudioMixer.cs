namespace Kavoom.Platform.Audio;

/// <summary>The mixer of a game without sound: it plays nothing but remembers what was started, and when,
/// so tests can check which sounds a game would have made.</summary>
public sealed class SilentAudioMixer : IAudioMixer
{
    private readonly DelayedPlays _delayed = new();
    private readonly List<PlayedSound> _played = new();
    private float _now;

    public IReadOnlyList<PlayedSound> Played => _played;

    public void Play(string name, float volume = 1f, float? pitch = null, float delay = 0f)
    {
        if (delay <= 0) _played.Add(new PlayedSound(name, volume, _now));
        else _delayed.Add(name, volume, pitch, delay);
    }

    public void Update(float realSeconds)
    {
        _now += realSeconds;
        _delayed.Update(realSeconds, (n, v, _) => _played.Add(new PlayedSound(n, v, _now)));
    }
}

public readonly record struct PlayedSound(string Name, float Volume, float AtRealSeconds);
