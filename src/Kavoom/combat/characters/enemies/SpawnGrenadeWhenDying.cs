/*
 * Listens for the character's death from Awake until it is destroyed, and on death starts a delay
 * that ends by launching the grenade with launchConfig.
 */
using Kavoom.Combat;
using Kavoom.Data;
using Kavoom.Platform;
using Orvane.Framework;
using Kavoom.Combat.Characters;

namespace Kavoom.Enemies.Weapons;

/// <summary>Lets the enemy's grenade go <see cref="launchDelay"/> seconds after the enemy dies.</summary>
public sealed class SpawnGrenadeWhenDying : Component
{
    public Character character = null!;
    public IGrenadeLaunch? grenade;
    public float launchDelay = 0.1f;
    public GrenadeDropConfig launchConfig = new();

    protected override void Awake()
    {
        if (character != null) character.OnDie += OnDie;
    }

    protected override void OnDestroy()
    {
        if (character != null) character.OnDie -= OnDie;
    }

    private void OnDie()
    {
        if (grenade == null) return;
        // The grenade is checked again when the delay ends, as the field may have been cleared
        // meanwhile.
        UtilityCoroutineBuilder.Duration(this, launchDelay).AddOnComplete(_ => grenade?.Launch(launchConfig)).Run();
    }
}
