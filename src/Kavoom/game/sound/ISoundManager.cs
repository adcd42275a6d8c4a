namespace Orvane.Framework.Sound;

/// <summary>The game's sound switch and its one way to play a sound effect.</summary>
public interface ISoundManager
{
    bool Enabled { get; }
    void PlaySound(string name, float volume = 1f, float? pitch = null, float delay = 0f);
}
