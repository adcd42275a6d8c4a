using Kavoom.Platform;
using Kavoom.Platform.Physics;

namespace Orvane.Framework;

/// <summary>Sent after every cut of a terrain object, with the polygon colliders of the pieces it left
/// (one when the cut split nothing off).</summary>
public readonly record struct OnTerrainSplit(List<PolygonCollider2D> TerrainColliders) : IEvent;
