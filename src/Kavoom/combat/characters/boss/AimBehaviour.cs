/*
 * Moves a tracked point toward the hero and feeds it to the AimingSystem, as one step of the
 * boss's behaviour loop. OnEnter must run first, since it sets the point that OnUpdate moves. Once
 * the point is close enough to the hero, OnUpdate enters the successor and returns it.
 */
using System.Numerics;
using Kavoom.Data;
using Kavoom.Platform;

namespace Kavoom.Combat.Characters.Boss;

/// <summary>Aims from a first point toward the hero and then follows the hero until the aim has caught up.</summary>
public sealed class AimBehaviour : Behaviour
{
    public AimingSystem aimSystem;
    public EnemyConfig enemyConfig;
    /// <summary>The hero.</summary>
    public Transform? player;
    public Transform ownTransform;
    public Vector2 currentTargetPosition;
    private readonly GameTime _time;

    public AimBehaviour(AimingSystem aimSystem, EnemyConfig enemyConfig, Transform? player, Transform ownTransform, GameTime time)
    {
        this.aimSystem = aimSystem; this.enemyConfig = enemyConfig; this.player = player; this.ownTransform = ownTransform; _time = time;
    }

    public Behaviour? NextBehaviour { get; set; }

    public void OnEnter()
    {
        if (player == null) return;
        currentTargetPosition = player.position2;
        var own = ownTransform.position2;
        var toward = currentTargetPosition - own;
        // Normalizing a zero vector gives NaN, so a hero exactly at the boss's position yields a
        // zero direction.
        var dir = toward.LengthSquared() > 0 ? Vector2.Normalize(toward) : Vector2.Zero;
        AimAt(own + enemyConfig.aimStartDistance * dir);
    }

    public Behaviour OnUpdate()
    {
        if (player == null) return this;
        var hero = player.position2;
        // The limit is a squared distance: 0.25 means within 0.5 units.
        if ((currentTargetPosition - hero).LengthSquared() < enemyConfig.maxSqrDeltaDistanceOnAim) return Finish();
        // Fraction of the remaining gap closed this frame; speed 3 at 0.02 s gives 0.06. The clamp
        // stops a long frame from overshooting the hero.
        float k = Math.Clamp(enemyConfig.aimSpeed * _time.deltaTime, 0, 1);
        currentTargetPosition = Vector2.Lerp(currentTargetPosition, hero, k);
        AimAt(currentTargetPosition);
        return this;
    }

    private void AimAt(Vector2 p) => aimSystem.TargetPosition(new Vector3(p, 0));

    private Behaviour Finish()
    {
        if (NextBehaviour == null) return this;
        NextBehaviour.OnEnter();
        return NextBehaviour;
    }
}
