/*
 * Forwards calls to state owned elsewhere and keeps none of its own. Gravity, the trigger setting
 * and the queries go to the active PhysicsWorld2D, while the collision matrix belongs to the
 * PhysicsLayers table of the current game. Both are looked up anew on each call, so the same call
 * can reach a different world once another scene is active. A matrix change made while no game
 * runs lands in a temporary table that the next call does not see.
 */
using System.Numerics;

namespace Kavoom.Platform.Physics;

/// <summary>
/// Queries and settings of the physics world of the active scene of the game running on this thread
/// (see <see cref="PhysicsWorld2D"/> for the behaviour of each query), and the layer collision matrix.
/// </summary>
public static class Physics2D
{
    /// <summary>
    /// −1 has all 32 bits set, so a test against 1 &lt;&lt; n succeeds for n from 0 to 31. It is
    /// not the same number as PhysicsLayers.AllMask, which stops at bit 30, so test bits rather
    /// than compare the two for equality.
    /// </summary>
    public const int AllLayers = -1;
    /// <summary>
    /// Being a constant used as a default argument, this value is compiled into the calling code;
    /// callers built separately keep the old one until they are rebuilt.
    /// </summary>
    public const int DefaultRaycastLayers = -1;

    private static PhysicsWorld2D World => PhysicsWorld2D.Active;

    /// <summary>
    /// Reads and writes the active world only; setting it does not carry over to a world that
    /// becomes active later.
    /// </summary>
    public static Vector2 gravity { get => World.gravity; set => World.gravity = value; }

    /// <summary>Whether queries report trigger colliders (off by default).</summary>
    public static bool queriesHitTriggers { get => World.queriesHitTriggers; set => World.queriesHitTriggers = value; }

    // --- layer collision matrix ---

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
        => PhysicsLayers.Current.IgnoreCollision(layer1, layer2, ignore);

    /// <summary>
    /// Throws ArgumentOutOfRangeException for a layer outside 0 to 30, whereas
    /// GetLayerCollisionMask answers 0 for one.
    /// </summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => PhysicsLayers.Current.IsCollisionIgnored(layer1, layer2);

    /// <summary>The layers that objects on the given layer collide with.</summary>
    public static int GetLayerCollisionMask(int layer) => PhysicsLayers.Current.CollisionMask(layer);

    // --- queries ---

    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => World.Raycast(origin, direction, distance, layerMask);

    /// <summary>
    /// The array stands before distance because required parameters must precede optional ones, so
    /// the argument order differs from Raycast.
    /// </summary>
    public static int RaycastNonAlloc(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers)
        => World.RaycastNonAlloc(origin, direction, results, distance, layerMask);

    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => World.RaycastAll(origin, direction, distance, layerMask);

    public static RaycastHit2D Linecast(Vector2 start, Vector2 end, int layerMask = DefaultRaycastLayers)
        => World.Linecast(start, end, layerMask);

    public static int LinecastNonAlloc(Vector2 start, Vector2 end, RaycastHit2D[] results, int layerMask = DefaultRaycastLayers)
        => World.LinecastNonAlloc(start, end, results, layerMask);

    /// <summary>
    /// The radius comes between origin and direction, and distance is last; both are floats, so
    /// name them when in doubt.
    /// </summary>
    public static RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers)
        => World.CircleCast(origin, radius, direction, distance, layerMask);

    public static int CircleCastNonAlloc(Vector2 origin, float radius, Vector2 direction, RaycastHit2D[] results,
        float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => World.CircleCastNonAlloc(origin, radius, direction, results, distance, layerMask);

    public static RaycastHit2D[] CircleCastAll(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers)
        => World.CircleCastAll(origin, radius, direction, distance, layerMask);

    /// <summary>
    /// The result is nullable, so callers must handle the case of no collider.
    /// </summary>
    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = DefaultRaycastLayers)
        => World.OverlapCircle(point, radius, layerMask);

    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = DefaultRaycastLayers)
        => World.OverlapCircleAll(point, radius, layerMask);

    public static int OverlapCircleNonAlloc(Vector2 point, float radius, Collider2D[] results, int layerMask = DefaultRaycastLayers)
        => World.OverlapCircleNonAlloc(point, radius, results, layerMask);

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers) => World.OverlapPoint(point, layerMask);
}
