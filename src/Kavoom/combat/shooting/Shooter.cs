using System.Numerics;
using Kavoom.Platform;
using Orvane.Framework;
using Kavoom.Combat.Aim;
using Kavoom.Combat.Camera;
using Kavoom.Combat.Characters;
using Kavoom.Combat.Characters.Enemies;
using Kavoom.Combat.Characters.Figure;
using Kavoom.Combat.Explosions;
using Kavoom.Combat.Projectiles;
using Kavoom.Model.Session;
using Kavoom.Platform.Physics;
using Kavoom.Platform.Render;

namespace Kavoom.Combat.Shooting;

/// <summary>
/// One weapon the hero can carry, on that weapon's gun model under the hero. The player drags anywhere on the
/// screen: the aim points from the finger toward a fixed anchor, the dotted preview shows the flight until it
/// meets the ground, and the camera pulls back while the finger is down. Releasing after a preview has been shown
/// spends a shot through the level session and launches the projectile <see cref="SHOT_DELAY"/> seconds later.
/// Input is taken only between <see cref="EnableAndStartAiming"/> and <see cref="Disable"/>, while the hero
/// stands still and the level is running with shots left; presses that belong to the user interface never aim.
/// </summary>
public sealed class Shooter : AdvancedMB, IShooterControl, IHeldWeapon
{
    /// <summary>Minimum aim length, as a divisor of the screen width.</summary>
    public const float SCREEN_DRAG_PERCENTAGE = 16f;
    /// <summary>Muzzle offset along the barrel.</summary>
    public const float MODEL_LENGTH = 0.7f;
    /// <summary>Depth of the gun while aiming, and of the first preview dot.</summary>
    public const float GUNVISUALOFFSET = -0.25f;
    /// <summary>Game seconds from the release to the launch.</summary>
    public const float SHOT_DELAY = 0.065f;
    /// <summary>Distance along the aim from the gun to where the projectile starts.</summary>
    public const float MUZZLE_DISTANCE = 1.15f;
    /// <summary>The hero counts as still below this speed.</summary>
    public const float STILL_SPEED = 0.1f;
    /// <summary>Longest previewed flight, seconds.</summary>
    public const float MAX_PREVIEW_TIME = 5f;
    /// <summary>The arc's apex handed to the camera is raised by this much.</summary>
    public const float ARC_RAISE = 3f;
    /// <summary>Degrees per second the aim keys turn the aim, and with Shift held.</summary>
    public const float KEY_TURN_SPEED = 60f;
    public const float KEY_FINE_TURN_SPEED = 10f;
    /// <summary>The aim the keys start from when there has been none yet, degrees counter-clockwise from +x.</summary>
    public const float KEY_START_ANGLE = 45f;
    /// <summary>Length of a keyboard aim, as a fraction of the screen width (as long as a comfortable drag).</summary>
    public const float KEY_AIM_LENGTH = 0.3f;

    /// <summary>The projectile this weapon fires; its root carries a 2D body.</summary>
    public Template? _projectile;
    public DotLineRenderer? _lineRenderer;
    /// <summary>Muzzle effect; the first particle system under the shooter unless set.</summary>
    public ParticleSystem2D? shootParticles;
    /// <summary>The sampled preview path, reused from frame to frame.</summary>
    public readonly List<Vector3> ballistics = new();
    /// <summary>Current aim in screen pixels; only its direction matters for the shot.</summary>
    public Vector3 dir;
    /// <summary>Impulse given to the projectile.</summary>
    public float strength = 13f;
    /// <summary>The fixed anchor of the aim: (0.5, 0.75) × the screen width, in pixels.</summary>
    public Vector3 tapStart;
    /// <summary>Pointer position in the previous frame.</summary>
    public Vector3 lastHoldPoint;
    /// <summary>A preview has been shown since the last press.</summary>
    public bool aiming;
    /// <summary>Rest position of the gun.</summary>
    public Vector3 startPos;
    /// <summary>Gun offset while aiming.</summary>
    public Vector3 visualStartOffset;
    public Vector3 offset;
    /// <summary>The hero's body, which must be still for input to count.</summary>
    public Rigidbody2D? prb;
    public Player? player;
    public Transform ownTransform = null!;
    /// <summary>Extra camera pull-back while the pointer is down.</summary>
    public float dollyOffset = 6f;
    /// <summary>Input is processed only while true.</summary>
    public bool isEnabled;
    /// <summary>No "shoot" sound for this weapon even when its projectile is not marked silent.</summary>
    public bool noSound;

    private readonly List<Vector3> _linePoints = new();
    private Template? _probed;
    private ProjectileBody _body = ProjectileBody.Default;
    private int _anchorWidth = -1;

    /// <summary>What the preview needs of the projectile's body.</summary>
    public readonly record struct ProjectileBody(float mass, float gravityScale, float drag, bool noSound = false)
    {
        public static readonly ProjectileBody Default = new(1f, 1f, 0f);
    }

    /// <summary>The keys are aiming (the preview follows <see cref="keyboardAngle"/>) until a shot or a press of the pointer.</summary>
    public bool keyboardAiming { get; private set; }
    /// <summary>The keyboard's aim, degrees counter-clockwise from +x.</summary>
    public float keyboardAngle { get; private set; } = KEY_START_ANGLE;

    /// <summary>Shots fired so far (handy for tests and tools).</summary>
    public int shotsFired { get; private set; }

    /// <summary>The projectile made by the last shot.</summary>
    public GameObject? lastProjectile { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        ownTransform = transform;
        shootParticles ??= GetComponentInChildren<ParticleSystem2D>(true);
        prb ??= GetComponentInParent<Character>(true)?.GetComponent<Rigidbody2D>() ?? GetComponentInParent<Rigidbody2D>(true);
        player ??= GetComponentInParent<Player>(true);
        startPos = transform.localPosition;
        visualStartOffset = startPos;
    }

    protected override void Start() => RefreshAnchor();

    // --- controls ---

    public void EnableAndStartAiming()
    {
        isEnabled = true;
        if (ServiceLocator.Of(host).TryGetService<IEventManager>(out var bus)) bus.Send(new OnShooterStartAiming());
        Press();
    }

    public void Disable()
    {
        isEnabled = false;
        if (_lineRenderer != null) _lineRenderer.enabled = false;
    }

    public void SetTrajectory(int maxDots, Color crossHairColor)
    {
        if (_lineRenderer == null) return;
        _lineRenderer.MaxDots = maxDots;
        _lineRenderer.CrossHairColor = crossHairColor;
    }

    /// <summary>Turns the gun to the side of a 2D aim without firing.</summary>
    public void SetDir(Vector2 d) => Orient(d);

    /// <summary>Hides the gun and throws a loose copy of it.</summary>
    public void ThrowGun()
    {
        var thrower = player?.GetComponentInChildren<RagdollGun>(true);
        if (thrower != null) thrower.CreateAndThrowRagdollGun(transform);
        else LooseWeapon.Throw(gameObject);
        foreach (var r in gameObject.GetComponentsInChildren<ShapeRenderer>(true)) r.enabled = false;
    }

    /// <summary>The holder died: no more input.</summary>
    public void OnHolderDied() => enabled = false;

    // --- every frame ---

    protected internal override void Update()
    {
        if (!isEnabled) return;
        if (prb != null && !prb.destroyed && prb.velocity.Length() > STILL_SPEED) return;
        transform.localPosition = startPos;

        var session = KavoomGame.current;
        if (session == null || !session.Running || session.ammo == 0)
        {
            // No aim without a shot to fire: the path of the last one must not linger through the blast.
            if (_lineRenderer is { enabled: true }) _lineRenderer.enabled = false;
            return;
        }
        if (session.paused && session.hero is { Alive: false })
        {
            HidePreview(session);
            return;
        }
        HandleAim(session);
    }

    private void HandleAim(KavoomGame session)
    {
        RefreshAnchor();
        var pointer = host.Pointer;
        // A press the user interface took is no aim, from the frame it was taken to its release.
        if (pointer.capturedByUI)
        {
            aiming = false;
            HidePreview(session);
            return;
        }
        if (pointer.pressedThisFrame)
        {
            keyboardAiming = false;
            Press();
            return;
        }
        if (pointer.releasedThisFrame)
        {
            Release(session);
            return;
        }
        if (pointer.held)
        {
            Hold(session);
            return;
        }
        var keys = host.Global<AimKeys>();
        if (keyboardAiming || keys.any)
        {
            KeyboardAim(session, keys);
            return;
        }
        HidePreview(session);
    }

    /// <summary>
    /// The aim keys turn the aim (Shift slowly) and fire. The first key shows the preview at the last aim; fire
    /// shoots once a preview is showing, exactly as a release after a drag at the same angle would.
    /// </summary>
    private void KeyboardAim(KavoomGame session, AimKeys keys)
    {
        bool showing = keyboardAiming && aiming;
        if (!keyboardAiming)
        {
            keyboardAiming = true;
            aiming = false;
            if (dir.LengthSquared() > 0) keyboardAngle = MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI;
            SetCameraPullBack(dollyOffset);
        }
        float step = (keys.fine ? KEY_FINE_TURN_SPEED : KEY_TURN_SPEED) * host.Time.unscaledDeltaTime;
        float a = keyboardAngle + keys.turn * step;
        // Raising turns toward straight up, whichever side the aim is on.
        a += keys.raise * step * (MathF.Cos(a * MathF.PI / 180f) >= 0 ? 1 : -1);
        keyboardAngle = a > 180f ? a - 360f : a <= -180f ? a + 360f : a;

        float r = keyboardAngle * MathF.PI / 180f;
        dir = new Vector3(MathF.Cos(r), MathF.Sin(r), 0) * (KEY_AIM_LENGTH * host.Screen.width);
        var d = new Vector2(dir.X, dir.Y);
        Orient(d);
        player?.DirectionPose(d);
        int n = PathLength();
        if (n >= 2) UpdatePreview(session, n);
        if (keys.fire && showing) Fire(session);
    }

    private void Press()
    {
        aiming = false;
        ImpactHaptics.Light();
        SetCameraPullBack(dollyOffset);
        lastHoldPoint = Pointer3();
    }

    private void Release(KavoomGame session)
    {
        dir = AimFrom(Pointer3());
        if (!aiming) return;
        Fire(session);
    }

    /// <summary>Spends a shot and launches the projectile along the current aim <see cref="SHOT_DELAY"/> seconds later.</summary>
    private void Fire(KavoomGame session)
    {
        keyboardAiming = false;
        HidePreview(session);
        BuildDurationCR(SHOT_DELAY).AddOnComplete(_ => Shoot()).Run();
        session.UseAmmo();
        if (!silent) CombatSounds.Play(CombatSounds.SHOOT, 1f);
        ImpactHaptics.Light();
        SetCameraPullBack(0);
    }

    private void Hold(KavoomGame session)
    {
        var here = Pointer3();
        dir = AimFrom(here);
        lastHoldPoint = here;
        var d = new Vector2(dir.X, dir.Y);
        Orient(d);
        player?.DirectionPose(d);
        int n = PathLength();
        if (n >= 2) UpdatePreview(session, n);
    }

    /// <summary>The aim for the pointer: from the pointer (smoothed with the previous frame's) toward the anchor.</summary>
    private Vector3 AimFrom(Vector3 pointer) => tapStart - (pointer + lastHoldPoint) * 0.5f;

    private Vector3 Pointer3()
    {
        var p = host.Pointer.position;
        return new Vector3(p.X, p.Y, 0);
    }

    private void RefreshAnchor()
    {
        int w = host.Screen.width;
        if (w == _anchorWidth) return;
        _anchorWidth = w;
        tapStart = new Vector3(0.5f * w, 0.75f * w, 0);
    }

    // --- the preview ---

    /// <summary>Points of the previewed path for the current aim, or 0 when the drag is still too short.</summary>
    public int PathLength()
    {
        if (!aiming && dir.Length() <= host.Screen.width / SCREEN_DRAG_PERCENTAGE) return 0;
        var body = Body();
        var g = PhysicsWorld2D.For(gameObject.scene).gravity * body.gravityScale;
        return Ballistics.GetBallisticPath(ballistics, LaunchPoint(), Forward(), strength / body.mass, new Vector3(g, 0),
            Time.fixedDeltaTime, MAX_PREVIEW_TIME, body.drag, PhysicsWorld2D.For(gameObject.scene));
    }

    private void UpdatePreview(KavoomGame session, int n)
    {
        aiming = true;
        _linePoints.Clear();
        Vector3 apex = ballistics[0];
        for (int i = 0; i < n; i++)
        {
            var p = ballistics[i];
            if (p.Y >= apex.Y) apex = p;
            _linePoints.Add(p with { Z = GUNVISUALOFFSET + (0 - GUNVISUALOFFSET) * i / n });
        }
        if (_lineRenderer != null)
        {
            _lineRenderer.SetPositions(_linePoints);
            _lineRenderer.enabled = true;
        }
        session.SetAimApex(apex with { Y = apex.Y + ARC_RAISE });
    }

    private void HidePreview(KavoomGame session)
    {
        if (_lineRenderer != null) _lineRenderer.enabled = false;
        session.SetAimApex(null);
    }

    // --- the shot ---

    /// <summary>
    /// Where the projectile starts, and the preview with it: along the aim from the gun, plus
    /// <see cref="MODEL_LENGTH"/> along the barrel (the gun model's x axis, which the arm turns toward the aim).
    /// Starting the preview at the launch point makes it the path the projectile will fly.
    /// </summary>
    public Vector3 LaunchPoint()
    {
        var barrel = transform.right;
        return transform.position + Forward() * MUZZLE_DISTANCE + new Vector3(barrel * MODEL_LENGTH, 0);
    }

    /// <summary>The unit aim direction.</summary>
    public Vector3 Forward()
    {
        float len = dir.Length();
        return len > 0 ? dir / len : Vector3.UnitX;
    }

    /// <summary>The shot plays no "shoot" sound: the projectile is marked silent, or the shooter is.</summary>
    public bool silent => noSound || Body().noSound;

    /// <summary>The speed a projectile leaves the muzzle with: the impulse over its body's mass.</summary>
    public float launchSpeed => strength / Body().mass;

    private void Shoot()
    {
        if (_projectile == null)
        {
            Log.Warning("[Shooter] " + name + " has no projectile to fire");
            return;
        }
        var at = LaunchPoint();
        var forward = Forward();
        var projectile = _projectile.Instantiate(gameObject.scene, at);
        lastProjectile = projectile;
        shotsFired++;
        if (shootParticles != null)
        {
            shootParticles.transform.position = at;
            shootParticles.settings = shootParticles.settings with { direction = MathF.Atan2(forward.Y, forward.X) * 180f / MathF.PI };
            shootParticles.Play();
        }
        if (projectile.transform.childCount > 0)
            projectile.transform.GetChild(0).rotation = MathF.Atan2(forward.Y, forward.X) * 180f / MathF.PI;
        var body = projectile.GetComponent<Rigidbody2D>();
        body?.AddForce(new Vector2(forward.X, forward.Y) * strength, ForceMode2D.Impulse);
    }

    /// <summary>
    /// Mirrors the gun model to the side of the aim (its grip stays below the barrel) and, while aiming, brings it
    /// forward to <see cref="GUNVISUALOFFSET"/> in depth. The hero's arm carries and turns it.
    /// </summary>
    private void Orient(Vector2 d)
    {
        bool right = d.X > 0;
        var mirror = GetComponent<FacingMirror>();
        if (mirror != null) mirror.Apply(right ? 1 : -1);
        var o = visualStartOffset;
        transform.localPosition = new Vector3(o.X, right ? o.Y : -o.Y, GUNVISUALOFFSET);
    }

    private void SetCameraPullBack(float amount)
    {
        if (KavoomGame.current?.cameraController is CameraController camera) camera.dollyOffset = amount;
    }

    /// <summary>Mass, gravity scale and drag of the projectile's body and its sound switch, read once from an
    /// unawakened copy of the template.</summary>
    public ProjectileBody Body()
    {
        if (_probed == _projectile) return _body;
        _probed = _projectile;
        _body = ProjectileBody.Default;
        if (_projectile == null) return _body;
        var holder = new GameObject("ProjectileProbe", gameObject.scene);
        holder.SetActive(false);
        try
        {
            var copy = _projectile.Instantiate(gameObject.scene, Vector3.Zero, 0, holder.transform);
            var rb = copy.GetComponent<Rigidbody2D>();
            if (rb == null) Log.Warning("[Shooter] The projectile " + _projectile.Name + " has no body");
            else
            {
                float mass = rb.mass;
                if (!(mass > 0) || !float.IsFinite(mass))
                {
                    Log.Warning("[Shooter] The projectile " + _projectile.Name + " has no mass; aiming as if it weighed 1");
                    mass = 1f;
                }
                _body = new ProjectileBody(mass, rb.gravityScale, rb.drag, copy.GetComponent<Projectile>()?.noSound ?? false);
            }
        }
        finally
        {
            host.DestroyImmediate(holder);
        }
        return _body;
    }
}
