using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Geometry;
using Kavoom.Platform.Slicing;
using Orvane.Framework;
using Kavoom.Combat.Terrain;

namespace Kavoom.Combat.Explosions;

/// <summary>
/// The explode-here sequence every explosive shares: cut a circle of the blast radius out of the terrain, blast one
/// frame later (after the cut pieces exist as bodies), show the effect for 3 s, remove the exploding object, "boom"
/// and a heavy tap. Delays that must outlive the exploding object run on <see cref="Scheduler"/>.
/// </summary>
public static class Explosives
{
    /// <summary>Seconds an explosion effect stays before it is removed.</summary>
    public const float EFFECT_SECONDS = 3f;

    /// <summary>Cuts a circle of the radius centred on the point out of every sliceable object.</summary>
    public static SliceResult CutCircle(Vector2 at, float radius)
        => Cut(at, Polygon2D.CirclePolygon(radius));

    /// <summary>Cuts the polygon (relative to the point) out of every sliceable object, with the session's slice layer.</summary>
    public static SliceResult Cut(Vector2 at, Polygon2D polygon)
        => Slicer2D.LayerCut(at, polygon, true, KavoomGame.defaultSliceLayer);

    /// <summary>
    /// Where delays that outlive a shot or a bomb run: the live level session, or else a small object of the active
    /// scene kept for the purpose (a blast with no level running still goes off).
    /// </summary>
    public static Component Scheduler
    {
        get
        {
            var session = KavoomGame.current;
            if (session != null && session.isActiveAndEnabled) return session;
            var host = GameHost.Current ?? throw new InvalidOperationException("No game is running on this thread.");
            var slot = host.Global<SchedulerSlot>();
            var held = slot.component;
            if (held == null || !held.isActiveAndEnabled || !held.gameObject.scene.isLoaded)
                slot.component = held = new GameObject("Explosions", host.Scenes.ActiveScene).AddComponent<HostBhaviour>();
            return held;
        }
    }

    /// <summary>Runs the action the given number of frames from now on the scheduler.</summary>
    public static UtilityCoroutineHandle AfterFrames(int frames, Action action)
        => UtilityCoroutineBuilder.Frames(Scheduler, frames).AddOnComplete(_ => action()).Run();

    /// <summary>The blast one frame from now, at a point and in a scene remembered now (without one, the active
    /// scene's).</summary>
    public static UtilityCoroutineHandle ExplodeNextFrame(Vector3 at, float range, Scene? scene = null)
    {
        var where = scene is { isLoaded: true } ? scene : ActiveScene;
        return AfterFrames(1, () => Explosion.Explode(where, at, range));
    }

    private static Scene ActiveScene
        => (GameHost.Current ?? throw new InvalidOperationException("No game is running on this thread.")).Scenes.ActiveScene;

    /// <summary>Creates the effect at the point, unturned, and removes it after 3 s; null without an effect.</summary>
    public static GameObject? ShowEffect(Template? effect, Vector3 at, Scene? scene = null)
    {
        if (effect == null) return null;
        var go = effect.Instantiate(scene is { isLoaded: true } ? scene : ActiveScene, at, 0);
        if (!go.destroyed && go.activeInHierarchy)
            UtilityCoroutineBuilder.Duration(go, EFFECT_SECONDS).AddOnComplete(_ => GameObject.Destroy(go)).Run();
        return go;
    }

    /// <summary>The explode-here sequence at the point with the radius; <paramref name="exploding"/> is removed.</summary>
    public static void ExplodeHere(GameObject? exploding, Vector3 at, float range, Template? effect)
    {
        CutCircle(new Vector2(at.X, at.Y), range);
        ExplodeNextFrame(at, range, exploding?.scene);
        ShowEffect(effect, at, exploding?.scene);
        if (GameHost.Current is { } host) Juice.Blast(host, at, range, exploding?.scene);
        if (exploding != null) GameObject.Destroy(exploding);
        CombatSounds.Play(CombatSounds.BOOM, 1f);
        ImpactHaptics.Heavy();
    }

    /// <summary>
    /// A blast where something hit that removes itself (the boss missile's warhead): the explode-here sequence with
    /// the standard effect and nothing to destroy.
    /// </summary>
    public static void Blast(Vector3 at, float range) => ExplodeHere(null, at, range, ExplosionEffects.For(range));

    private sealed class SchedulerSlot { public Component? component; }
}
