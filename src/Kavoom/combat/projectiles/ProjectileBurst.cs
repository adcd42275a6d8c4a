using System.Numerics;
using Kavoom.Platform;
using Orvane.Framework;
using Kavoom.Combat.Explosions;

namespace Kavoom.Combat.Projectiles;

/// <summary>
/// A three-shot burst: the fired shot remembers where it left and how fast, and while play is running each shot
/// fires the next one 0.2 s after it starts, from the same point with the same velocity. Each hits like a rocket;
/// a shot gone before its 0.2 s are up fires nothing more.
/// </summary>
public sealed class ProjectileBurst : Projectile
{
    public const int burstSize = 3;
    public const float BURST_INTERVAL = 0.2f;
    public const float SHOOT_VOLUME = 0.72f;

    /// <summary>Shots of the burst still to come, this one included.</summary>
    public int index = burstSize;
    public Vector2 launchPos;
    public Vector2 launchDir;

    public override void Init()
    {
        CombatSounds.Play(CombatSounds.SHOOT, SHOOT_VOLUME);
        if (index == burstSize)
            UtilityCoroutineBuilder.Frames(this, 1).AddOnComplete(_ =>
            {
                if (body is not { } b) return;
                launchDir = b.velocity;
                launchPos = b.position;
            }).Run();
        if (index > 1 && KavoomGame.current is { Running: true })
            UtilityCoroutineBuilder.Duration(this, BURST_INTERVAL).AddOnComplete(_ => FireNext()).Run();
    }

    private void FireNext()
    {
        var copy = Copy<ProjectileBurst>(new Vector3(launchPos, transform.position.Z), launchDir);
        if (copy == null) return;
        copy.gameObject.layer = GameLayers.Projectile;
        copy.index = index - 1;
        copy.launchPos = launchPos;
        copy.launchDir = launchDir;
    }
}
