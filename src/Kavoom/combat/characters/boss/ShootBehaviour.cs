/*
 * Launches a missile on entry and holds the boss's loop until that missile's destruction event
 * arrives. OnEnter resets the state, spawns the missile and subscribes to it; the handler sets a
 * flag that OnUpdate polls before entering the successor. BaseBoss reads the missile property to
 * remove a missile still flying when the boss dies.
 */
using System.Numerics;
using Kavoom.Platform;
using Kavoom.Weapons;

namespace Kavoom.Combat.Characters.Boss;

/// <summary>Fires one homing missile at the target and waits until it is gone.</summary>
public sealed class ShootBehaviour : Behaviour
{
    public Transform origin;
    public Transform? target;
    public Template? missilePrefab;
    public bool missileExploded;
    public float missileSpeed;
    /// <summary>Where fired missiles are placed in the hierarchy (the level), or the scene root.</summary>
    public Transform? missileParent;

    public ShootBehaviour(Transform origin, Transform? target, Template? missilePrefab, float missileSpeed)
    {
        this.origin = origin; this.target = target; this.missilePrefab = missilePrefab; this.missileSpeed = missileSpeed;
    }

    public Behaviour? NextBehaviour { get; set; }

    /// <summary>The missile fired last.</summary>
    public TargetMissile? missile { get; private set; }

    public void OnEnter()
    {
        // The flag is still set from the previous round; left so, OnUpdate would move on without
        // waiting.
        missileExploded = false;
        missile = null;
        // With nothing to fire or nobody to hit, the step counts as done, so the loop goes on.
        if (missilePrefab == null || target == null) { missileExploded = true; return; }
        var p = origin.position;
        var go = missilePrefab.Instantiate(origin.gameObject.scene, new Vector3(p.X, p.Y, 0), 0, missileParent);
        missile = go.GetComponent<TargetMissile>();
        if (missile == null) { missileExploded = true; return; }
        missile.GoTo(target, missileSpeed);
        // The event comes from the missile's OnDestroy, so a hit, an expired lifetime and leaving
        // the level all end the wait.
        missile.OnMissileDestroyed += OnMissileDestroyed;
    }

    private void OnMissileDestroyed()
    {
        Log.Info("--");
        missileExploded = true;
    }

    public Behaviour OnUpdate()
    {
        if (!missileExploded || NextBehaviour == null) return this;
        NextBehaviour.OnEnter();
        return NextBehaviour;
    }
}
