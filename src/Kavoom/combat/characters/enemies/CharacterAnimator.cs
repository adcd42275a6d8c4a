/*
 * Turns what happens to an enemy into parameters and triggers on its FigureAnimator. Awake
 * subscribes to the projectile radar, the character's death and the hero-died event, and starts a
 * coroutine that holds the weapon at a reference height. Update watches the vertical speed and
 * pauses that coroutine for the length of a fall, while a nearby projectile restarts a fear timer.
 * Death ends it: the animator, the timer and the coroutine stop before the weapon model is thrown.
 */
using System.Collections;
using System.Numerics;
using Kavoom.Combat;
using Kavoom.Platform;
using Orvane.Framework;
using Kavoom.Combat.Characters;
using Kavoom.Combat.Characters.Enemies;
using Kavoom.Combat.Characters.Figure;
using Kavoom.Platform.Physics;

namespace Kavoom.Enemies;

/// <summary>
/// The ordinary enemy's animator: idle, fear while a shot passes near, falling, celebration when the hero dies,
/// and on its own death it stops, lets the weapon model fly loose and hides the held one.
/// </summary>
public sealed class CharacterAnimator : Component
{
    public const float EPSILON = 0.001f;

    public string baseAnimation = "Base";
    public string idleAnimation = FigureAnimator.IDLE;
    public string fearAnimation = FigureAnimator.FEAR;
    public string celebrateAnimation = FigureAnimator.CELEBRATE;
    public Character character = null!;
    public GameObject? ragdoll;
    /// <summary>The weapon model thrown on death.</summary>
    public GameObject? physicsWeaponModel;
    public FigureAnimator animator = null!;
    public Vector2 idleWaitRange;
    public Vector2 idleLengthRange;
    /// <summary>Seconds the fear lasts after the last shot passed near.</summary>
    public float fearAnimLength = 1f;
    /// <summary>The body whose vertical speed is watched.</summary>
    public Rigidbody2D? rigidbody;
    /// <summary>Vertical speed (negative) below which the enemy counts as falling.</summary>
    public float fallingSpeed = -2f;
    public ObjectRadar? projectileDetector;
    public Transform? weaponHeightRef;
    public Transform? weapon;
    private Coroutine? _weaponHeightRoutine;
    public bool isFalling;
    private IEventManager? _eventManager;
    private UtilityCoroutineHandle? _fearEnd;
    /// <summary>
    /// True only while the hero-died handler is connected, so OnDisable disconnects it once and
    /// skips it when no event manager was found.
    /// </summary>
    private bool _connected;

    protected override void Awake()
    {
        if (projectileDetector != null) projectileDetector.OnObjectNearby += OnProjectileNearby;
        if (character != null) character.OnDie += OnCharacterDie;
        StartWeaponHeight();
        if (ServiceLocator.Of(host).TryGetService<IEventManager>(out var bus))
        {
            _eventManager = bus;
            bus.Connect(KavoomEvents.ON_HERO_DIED, Celebrate);
            _connected = true;
        }
    }

    protected override void OnDisable()
    {
        if (_connected && _eventManager != null) _eventManager.Disconnect(KavoomEvents.ON_HERO_DIED, Celebrate);
        _connected = false;
    }

    protected override void OnDestroy()
    {
        // The radar and death handlers stay subscribed while the component is disabled, which is
        // why OnProjectileNearby checks the enabled state itself.
        if (projectileDetector != null) projectileDetector.OnObjectNearby -= OnProjectileNearby;
        if (character != null) character.OnDie -= OnCharacterDie;
    }

    private void StartWeaponHeight()
    {
        // A routine still running is kept, so two never move the weapon at once.
        if (weapon == null || weaponHeightRef == null || _weaponHeightRoutine is { finished: false }) return;
        _weaponHeightRoutine = StartCoroutine(WeaponHeight());
    }

    private void StopWeaponHeight()
    {
        StopCoroutine(_weaponHeightRoutine);
        _weaponHeightRoutine = null;
    }

    public bool weaponHeightRunning => _weaponHeightRoutine is { finished: false };

    private IEnumerator WeaponHeight()
    {
        while (true)
        {
            if (weapon != null && weaponHeightRef != null)
            {
                var p = weapon.position;
                // Only the height is replaced: a weapon at (2, 1.1, 0.5) with the reference at
                // height 1.4 goes to (2, 1.4, 0.5).
                weapon.position = new Vector3(p.X, weaponHeightRef.position.Y, p.Z);
            }
            yield return null;
        }
    }

    protected internal override void Update()
    {
        if (rigidbody == null) return;
        float vy = rigidbody.velocity.Y;
        if (!isFalling)
        {
            // Start and end use different thresholds, so the flag doesn't flicker: with the
            // default -2, a speed of -3 starts the fall, slowing to -1 keeps it, and only a speed
            // within 0.001 of zero ends it.
            if (vy < fallingSpeed)
            {
                isFalling = true;
                StopWeaponHeight();
                animator?.SetBool(FigureAnimator.FALLING_PARAM, true);
            }
        }
        else if (MathF.Abs(vy) < EPSILON)
        {
            isFalling = false;
            StartWeaponHeight();
            animator?.SetBool(FigureAnimator.FALLING_PARAM, false);
        }
    }

    private void OnProjectileNearby(Collider2D other)
    {
        if (!isActiveAndEnabled) return;
        // Stopping the older timer lets the fear run from the last shot: with 1 second, shots at 0
        // and 0.6 end it at 1.6, not at 1.
        _fearEnd?.Stop();
        animator.SetBool(FigureAnimator.FEAR_PARAM, true);
        _fearEnd = UtilityCoroutineBuilder.Duration(this, fearAnimLength)
            .AddOnComplete(_ => animator.SetBool(FigureAnimator.FEAR_PARAM, false)).Run();
    }

    /// <summary>The hero died: cheer.</summary>
    public void Celebrate() => animator.SetTrigger(FigureAnimator.HERO_DIED_TRIGGER);

    private void OnCharacterDie()
    {
        if (animator != null) animator.enabled = false;
        _fearEnd?.Stop();
        StopWeaponHeight();
        enabled = false;
        // The active check also keeps a second death call from throwing another weapon, because
        // the model is hidden after the first throw.
        if (physicsWeaponModel != null && physicsWeaponModel.activeSelf)
        {
            LooseWeapon.Throw(physicsWeaponModel, transform.parent);
            physicsWeaponModel.SetActive(false);
        }
    }
}
