using Orvane.Framework;
using Orvane.Framework.Sound;

namespace Kavoom.Combat.Explosions;

/// <summary>The sound effects of shots and blasts, through the sound manager when there is one.</summary>
public static class CombatSounds
{
    public const string BOOM = "boom";
    public const string SHOOT = "shoot";
    public const string LASER = "laser";
    public const string THUD = "thud";
    public const string STICK = "stick";
    public const string DRILL = "drill";
    public const string SIZZLE = "sizzle";
    public const string POP = "pop";
    public const string BOING = "boing";
    public const string WARP = "warp";

    public static void Play(string name, float volume = 1f)
    {
        if (ServiceLocator.Instance.TryGetService<ISoundManager>(out var sound)) sound.PlaySound(name, volume);
    }
}
