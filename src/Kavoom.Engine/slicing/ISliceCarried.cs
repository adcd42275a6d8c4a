using Kavoom.Platform.Geometry;

namespace Kavoom.Platform.Slicing;

/// <summary>
/// A component that lives on in the pieces when its object is cut. The kit calls <see cref="CarryTo"/> for each
/// piece while the piece is still inactive and already has its slicer, body, collider and drawing, so the
/// component's Awake on the piece finds them (for example to register handlers on the piece's slicer).
/// Components that do not implement it are not copied.
/// </summary>
public interface ISliceCarried
{
    void CarryTo(GameObject piece);
}
