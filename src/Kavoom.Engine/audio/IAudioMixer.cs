namespace Kavoom.Platform.Audio;

/// <summary>Plays named sound effects at a volume, optionally after a delay of real seconds.</summary>
public interface IAudioMixer
{
    /// <summary>Plays the named sound; an unknown name plays nothing.</summary>
    void Play(string name, float volume = 1f, float? pitch = null, float delay = 0f);

    /// <summary>Called once a frame with the real seconds that passed; starts sounds whose delay is over.</summary>
    void Update(float realSeconds);
}
