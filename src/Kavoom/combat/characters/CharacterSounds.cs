using Orvane.Framework;
using Orvane.Framework.Sound;

namespace Kavoom.Combat.Characters;

/// <summary>The characters' sound effects, through the sound manager when there is one.</summary>
internal static class CharacterSounds
{
    public const string THUD = "thud";
    public const string OUCH = "ouch";

    public static void Play(string name, float volume = 1f, float delay = 0f)
    {
        if (ServiceLocator.Instance.TryGetService<ISoundManager>(out var sound)) sound.PlaySound(name, volume, null, delay);
    }
}
