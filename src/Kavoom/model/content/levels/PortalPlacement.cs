using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Render;

namespace Kavoom.Model.Content.Levels;

/// <summary>
/// A pair of portal mouths at <see cref="a"/> and <see cref="b"/>, of the given radius. A body entering one comes out
/// of the other at the same offset, its velocity turned by the exit's rotation (degrees), once per object and level.
/// </summary>
public sealed record PortalPlacement(Vector2 a, Vector2 b, float rotationA = 0, float rotationB = 0,
    float radius = PortalPlacement.DefaultRadius, Color? color = null)
{
    public const float DefaultRadius = 0.8f;
}
