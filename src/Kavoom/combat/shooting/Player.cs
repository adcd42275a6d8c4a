using System.Collections;
using System.Numerics;
using Kavoom.Data;
using Kavoom.Platform;
using Orvane.Framework;
using Orvane.Framework.Utils;
using Kavoom.Combat.Characters;
using Kavoom.Combat.Characters.Figure;
using Kavoom.Model.Session;
using Kavoom.Platform.Physics;

namespace Kavoom.Combat.Shooting;

/// <summary>
/// The hero's own component, on the hero's object beside its <see cref="Character"/>. It picks the weapon the hero
/// carries (one <see cref="Shooter"/> per weapon model, only the current one active), wears the saved skin parts,
/// turns the figure to the aim after each frame's animation, dances on a win, and when the hero dies lets the
/// figure fall as a ragdoll and throws the gun.
/// </summary>
public sealed class Player : Component, ILevelPlayer
{
    /// <summary>A weapon the hero can carry: its catalogue id and the shooter on its gun model.</summary>
    public sealed class WeaponShooter
    {
        public string id = "";
        public Shooter? shooter;
    }

    /// <summary>Added to the hero's side of the initial aim (toward the enemies).</summary>
    public static readonly Vector2 StartAimLift = new(0.35f, 0.35f);

    /// <summary>The object holding the hero's ragdoll bodies.</summary>
    public GameObject? ragdoll;
    /// <summary>The figure's animator: its aim states turn the figure toward <see cref="FigureAnimator.aimDirection"/>.</summary>
    public FigureAnimator? _animator;
    /// <summary>Win-dance states, one picked at random.</summary>
    public string[] animationNames = FigureAnimator.DANCES.ToArray();
    public List<WeaponShooter> _shooters = new();
    public Shooter? currentShooter;
    public bool playing;
    public bool ended;
    public bool stopAim;
    public readonly List<Rigidbody2D> rigidBodies = new();
    public Vector2 startDir;
    private IEventManager? evtMgr;
    public Vector2? dir;
    public Vector2? lastDir;

    /// <summary>The hero's character; the one on this object unless set.</summary>
    public Character? character;

    private bool _seenAlive;
    private bool _connected;

    /// <summary>The start sequence has finished (weapon picked and first aim set).</summary>
    public bool ready { get; private set; }

    private IEventManager? EvtMgr
    {
        get
        {
            if (evtMgr != null) return evtMgr;
            if (ServiceLocator.Of(host).TryGetService<IEventManager>(out var bus)) evtMgr = bus;
            else Log.Warning("[Player] Couldn't find event manager");
            return evtMgr;
        }
    }

    protected override void Awake()
    {
        character ??= GetComponent<Character>();
        _animator ??= GetComponent<FigureAnimator>();
    }

    protected override void Start()
    {
        StartCoroutine(StartSequence());
    }

    // --- operations ---

    /// <summary>Aims the figure along <paramref name="d"/> after this frame's animation.</summary>
    public void DirectionPose(Vector2 d) => dir = d;

    /// <summary>
    /// Makes the weapon with that id current: only its gun is shown, turned to the start aim.
    /// <paramref name="setDirection"/> has no effect. Ids are compared exactly.
    /// </summary>
    public void SetWeapon(string id, bool setDirection)
    {
        foreach (var entry in _shooters)
        {
            var shooter = entry.shooter;
            if (shooter == null || shooter.destroyed) continue;
            shooter.gameObject.SetActive(string.Equals(entry.id, id, StringComparison.Ordinal));
            if (!shooter.gameObject.activeInHierarchy) continue;
            shooter.SetDir(startDir);
            currentShooter = shooter;
        }
    }

    /// <summary>Plays a random win dance and stops aiming.</summary>
    public void WinDance()
    {
        if (_animator != null && animationNames.Length > 0)
            _animator.Play(animationNames[host.Random.Next(animationNames.Length)]);
        if (currentShooter != null) currentShooter.enabled = false;
        playing = true;
        ended = true;
    }

    // --- start ---

    private IEnumerator StartSequence()
    {
        var (inventory, save) = UtilityExtensions.UseFromSave<Inventory>();
        inventory ??= new Inventory();
        FillSelections(inventory, save);

        if (EvtMgr is { } bus)
        {
            bus.Connect<OnSelectedCharacterChanged>(OnSelectedCharacterChanged);
            _connected = true;
            if (ServiceLocator.Of(host).TryGetService<SkinsConfig>(out var skins))
            {
                bus.Send(new OnSelectedCharacterChanged(skins.GetSkinById(inventory.currentHead)));
                bus.Send(new OnSelectedCharacterChanged(skins.GetSkinById(inventory.currentBody)));
                bus.Send(new OnSelectedCharacterChanged(skins.GetSkinById(inventory.currentLegs)));
            }
        }

        var weapon = inventory.currentWeapon ?? WeaponsConfig.StartingWeapon;
        SetWeapon(weapon, false);

        while (!SessionReady()) yield return null;
        var session = KavoomGame.current!;

        var focus = session.FocusPoints();
        var average = Vector3.Zero;
        foreach (var p in focus) average += p;
        if (focus.Count > 0) average /= focus.Count;
        float heroX = (character?.focuspoint ?? transform.position).X;
        startDir = (average.X > heroX ? new Vector2(1, 0) : new Vector2(-1, 0)) + StartAimLift;
        DirectionPose(startDir);

        // A saved weapon no gun model carries falls back to the first weapon, so the hero can still shoot.
        var entry = _shooters.FirstOrDefault(e => e.id == weapon && e.shooter != null)
                    ?? _shooters.FirstOrDefault(e => e.shooter != null);
        if (entry != null && entry.id != weapon)
        {
            Log.Warning("[Player] No gun for the weapon " + weapon + "; carrying " + entry.id + " (saved as the weapon carried)");
            SetWeapon(entry.id, false);
            // Mended in the save too, on the record as it stands now, so the next start doesn't meet it again.
            var (saved, write) = UtilityExtensions.UseFromSave<Inventory>();
            if (saved != null && write != null && saved.currentWeapon == weapon)
            {
                saved.currentWeapon = entry.id;
                write(saved);
            }
        }
        if (entry?.shooter != null)
        {
            currentShooter = entry.shooter;
            currentShooter.SetDir(startDir);
        }

        rigidBodies.Clear();
        if (ragdoll != null) rigidBodies.AddRange(ragdoll.GetComponentsInChildren<Rigidbody2D>(true));
        ready = true;
    }

    private static void FillSelections(Inventory inventory, Action<Inventory>? save)
    {
        if (string.IsNullOrEmpty(inventory.currentWeapon)) { inventory.currentWeapon = WeaponsConfig.StartingWeapon; save?.Invoke(inventory); }
        if (string.IsNullOrEmpty(inventory.currentCharacter)) { inventory.currentCharacter = SkinsConfig.StartingOutfit; save?.Invoke(inventory); }
        if (string.IsNullOrEmpty(inventory.currentHead)) { inventory.currentHead = SkinsConfig.StartingParts[0]; save?.Invoke(inventory); }
        if (string.IsNullOrEmpty(inventory.currentBody)) { inventory.currentBody = SkinsConfig.StartingParts[1]; save?.Invoke(inventory); }
        if (string.IsNullOrEmpty(inventory.currentLegs)) { inventory.currentLegs = SkinsConfig.StartingParts[2]; save?.Invoke(inventory); }
    }

    /// <summary>The level session of this hero's scene has been initialised.</summary>
    private bool SessionReady()
    {
        var s = KavoomGame.current;
        return s != null && !s.destroyed && s.gameObject.scene == gameObject.scene;
    }

    // --- skins ---

    private void OnSelectedCharacterChanged(OnSelectedCharacterChanged e)
    {
        var skin = e.CharacterSkin;
        if (ServiceLocator.Of(host).TryGetService<SkinsConfig>(out var skins))
        {
            var slot = skin.slot switch { Slot.Top => skins.skinsHead, Slot.Body => skins.skinsBody, _ => skins.skinsLegs };
            var ids = new HashSet<string>(slot.Select(s => s.id), StringComparer.Ordinal);
            foreach (var t in Descendants(transform)) if (ids.Contains(t.gameObject.name)) t.gameObject.SetActive(false);
        }
        if (string.IsNullOrEmpty(skin.id)) return;
        foreach (var t in Descendants(transform)) if (t.gameObject.name == skin.id) t.gameObject.SetActive(true);
    }

    private static IEnumerable<Transform> Descendants(Transform root)
    {
        foreach (var child in root.children.ToArray())
        {
            yield return child;
            foreach (var d in Descendants(child)) yield return d;
        }
    }

    // --- every frame ---

    protected internal override void Update()
    {
        if (character == null) return;
        if (character.Alive) { _seenAlive = true; return; }
        if (!playing || !_seenAlive) return;
        OnHeroDied();
    }

    /// <summary>The hero has died: the figure falls loose and the gun flies away, once.</summary>
    private void OnHeroDied()
    {
        playing = false;
        stopAim = true;
        if (currentShooter != null) currentShooter.enabled = false;
        _animator?.Play(FigureAnimator.TPOSE);
        if (rigidBodies.Count == 0 && ragdoll != null) rigidBodies.AddRange(ragdoll.GetComponentsInChildren<Rigidbody2D>(true));
        foreach (var rb in rigidBodies) if (!rb.destroyed) rb.bodyType = RigidbodyType2D.Dynamic;
        currentShooter?.ThrowGun();
    }

    /// <summary>After the animation: turns the figure to the aim given this frame, or keeps the last one.</summary>
    protected internal override void LateUpdate()
    {
        if (ended || stopAim || _animator == null) return;
        if (dir is { } d)
        {
            _animator.aimDirection = d;
            _animator.Play(d.X > 0 ? FigureAnimator.SHOOT_L : FigureAnimator.SHOOT_R);
            playing = true;
            lastDir = d;
            dir = null;
        }
        else if (lastDir is { } last) _animator.aimDirection = last;
    }

    protected override void OnDestroy()
    {
        if (_connected) evtMgr?.Disconnect<OnSelectedCharacterChanged>(OnSelectedCharacterChanged);
        _connected = false;
    }
}
