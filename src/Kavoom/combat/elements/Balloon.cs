using System.Numerics;
using Kavoom.Combat;
using Kavoom.Platform;
using Kavoom.Combat.Explosions;
using Kavoom.Model.Session;

namespace Kavoom.LevelElements;

/// <summary>
/// A balloon on a string. It stays where it is until its string (<see cref="hangingRope"/>) is cut, then rises at
/// <see cref="upwardsSpeed"/> until it is above <see cref="heightToReach"/>, where it is gone. A shot through it or
/// a blast pops it at once. However it goes, it pops: "pop", a light tap, its prop money and the pop effect.
/// </summary>
public sealed class Balloon : Component, IPropMoney
{
    public RopeCutter? hangingRope;
    public RopeCutter? balloonRopeCutter;
    public float upwardsSpeed = 2f;
    public float heightToReach = 15f;
    public Template? explosionParticles;
    public Vector3 particlesOffset;
    /// <summary>The string has been cut and the balloon rises.</summary>
    public bool rising => enabled;

    public PropMoneyKind moneyKind => PropMoneyKind.Balloon;

    protected override void Awake()
    {
        enabled = false;
        if (hangingRope != null) hangingRope.OnRopeCut += StartRising;
        if (balloonRopeCutter != null) balloonRopeCutter.OnRopeCut += PopNow;
    }

    private void StartRising()
    {
        if (!destroyed) enabled = true;
    }

    private void PopNow() => Pop();

    protected internal override void Update()
    {
        var p = transform.position;
        if (p.Y > heightToReach) { Pop(); return; }
        transform.position = new Vector3(p.X, p.Y + upwardsSpeed * Time.deltaTime, p.Z);
    }

    protected override void OnDestroy()
    {
        if (hangingRope != null) hangingRope.OnRopeCut -= StartRising;
        if (balloonRopeCutter != null) balloonRopeCutter.OnRopeCut -= PopNow;
    }

    /// <summary>The balloon goes, once: popped or risen out of sight (not when the level itself goes).</summary>
    public void Pop()
    {
        if (destroyed) return;
        Destroy(gameObject);
        ImpactHaptics.Light();
        CombatSounds.Play(CombatSounds.POP, 1f);
        KavoomGame.current?.AddItemMoney(this);
        if (explosionParticles != null) Explosives.ShowEffect(explosionParticles, transform.position + particlesOffset, gameObject.scene);
    }
}
