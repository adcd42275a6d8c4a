using Kavoom.Platform;
using Kavoom.Platform.Geometry;
using Kavoom.Platform.Slicing;
using Kavoom.Platform.Physics;

namespace Kavoom.Combat.Terrain;

/// <summary>
/// Prepares the level's sliceable objects when it is created (the game controller adds one when a level has
/// loaded): every slicer recalculates masses after cuts, objects named "Terrain" are static (nothing moves
/// the ground; a piece that comes loose turns dynamic), and each gets the terrain events.
/// </summary>
public sealed class SlicerTerrainEventSetter : Component
{
    protected override void Awake() => Prepare(gameObject.scene);

    public static void Prepare(Scene scene)
    {
        foreach (var slicer in scene.FindAll<Slicer2D>(includeInactive: true))
        {
            slicer.massRecalculation = true;
            var go = slicer.gameObject;
            if (go.name.Contains("Terrain") && go.GetComponent<Rigidbody2D>() is { } body)
                body.bodyType = RigidbodyType2D.Static;
            if (go.GetComponent<SlicerTerrainEvents>() == null) go.AddComponent<SlicerTerrainEvents>();
        }
    }
}
