using System.Numerics;
using Kavoom.Combat;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Combat.Characters.Util;
using Kavoom.Combat.Explosions;
using Kavoom.Platform.Tweening;

namespace Kavoom.Combat.Characters.Boss;

/// <summary>
/// The boss: a loop of aim at the hero, wait, fire a homing missile and wait until it is gone, wait, aim again,
/// until the boss dies and falls as a ragdoll.
/// </summary>
public sealed class BaseBoss : Component
{
    public AimingSystem aimingSystem = null!;
    public IAimVisual? aimingVisuals;
    public BossAnimator characterAnimator = null!;
    public Character character = null!;
    public EnemyConfig configuration = new();
    public Vector2 lastAimDirection;
    /// <summary>The hero.</summary>
    public Transform? player;
    public Behaviour? currentBehaviour;

    /// <summary>Where missiles leave from (the weapon's muzzle); the boss's own position without one.</summary>
    public Transform? muzzle;
    public Template? missilePrefab;

    public AimBehaviour? aim { get; private set; }
    public ShootBehaviour? shoot { get; private set; }

    protected override void Awake()
    {
        if (character != null) character.OnDie += OnCharacterDie;
        if (aimingSystem != null)
        {
            aimingSystem.OnDirectionChanged += RememberDirection;
            if (aimingVisuals != null) aimingSystem.OnDirectionChanged += aimingVisuals.LookInDirection;
        }
    }

    protected override void Start()
    {
        player ??= KavoomUtils.GetHeroCharacter()?.transform;
        aimingSystem.enemyConfig = configuration;
        aim = new AimBehaviour(aimingSystem, configuration, player, transform, Time);
        var waitAfterAim = new WaitBehaviour(configuration.bossWaitAfterAim, Time);
        shoot = new ShootBehaviour(muzzle ?? transform, player, missilePrefab, configuration.missileSpeed) { missileParent = transform.parent };
        var waitAfterShot = new WaitBehaviour(configuration.bossWaitAfterMissileDestroyed, Time);
        aim.NextBehaviour = waitAfterAim;
        waitAfterAim.NextBehaviour = shoot;
        shoot.NextBehaviour = waitAfterShot;
        waitAfterShot.NextBehaviour = aim;
        currentBehaviour = aim;
        aim.OnEnter();
    }

    protected internal override void LateUpdate()
    {
        if (currentBehaviour != null) currentBehaviour = currentBehaviour.OnUpdate();
    }

    private void RememberDirection(Vector2 d) => lastAimDirection = d;

    private void OnCharacterDie()
    {
        enabled = false;
        characterAnimator?.SetRagdollMode();
        DefuseMissile();
    }

    /// <summary>
    /// A missile still on its way when its boss dies fizzles out in a puff. Left flying it would reach the hero
    /// during the wait before the win is declared and turn every won boss level into a loss.
    /// </summary>
    private void DefuseMissile()
    {
        var missile = shoot?.missile;
        if (missile == null || missile.destroyed || missile.gameObject.destroyed) return;
        Explosives.ShowEffect(ExplosionEffects.Puff(0.6f), missile.transform.position, missile.gameObject.scene);
        Destroy(missile.gameObject);
    }

    protected override void OnDestroy()
    {
        if (character != null) character.OnDie -= OnCharacterDie;
        if (aimingSystem != null)
        {
            aimingSystem.OnDirectionChanged -= RememberDirection;
            if (aimingVisuals != null) aimingSystem.OnDirectionChanged -= aimingVisuals.LookInDirection;
        }
    }
}
