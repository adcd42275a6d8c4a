using System.Numerics;
using Kavoom.Platform;
using Kavoom.Combat.Projectiles;
using Kavoom.Combat.Terrain;
using Kavoom.Platform.Physics;

namespace Kavoom.Combat.Elements;

/// <summary>
/// Finds the ropes, strings and balloons (trigger colliders on "LevelItem" that ordinary queries pass over) that a
/// blast or a beam reaches, and cuts them.
/// </summary>
public static class RopeCutting
{
    private const int MaxHits = 32;
    private const int Mask = 1 << GameLayers.LevelItem;

    /// <summary>Cuts every rope of the world touching the circle.</summary>
    public static void InCircle(PhysicsWorld2D world, Vector2 centre, float radius) => Along(world, centre, radius, Vector2.UnitY, 0f);

    /// <summary>Cuts every rope of the world that the circle meets on its way along the direction.</summary>
    public static void Along(PhysicsWorld2D world, Vector2 from, float radius, Vector2 direction, float distance)
    {
        var hits = world.Host.Global<Buffer>().hits;
        bool before = world.queriesHitTriggers;
        int n;
        world.queriesHitTriggers = true;
        try { n = world.CircleCastNonAlloc(from, radius, direction, hits, distance, Mask); }
        finally { world.queriesHitTriggers = before; }
        for (int i = 0; i < n; i++)
        {
            var c = hits[i].collider;
            if (c == null || c.destroyed || !c.isTrigger) continue;
            c.gameObject.GetComponent<IRopeCutter>()?.Cut();
        }
    }

    private sealed class Buffer { public readonly RaycastHit2D[] hits = new RaycastHit2D[MaxHits]; }
}
