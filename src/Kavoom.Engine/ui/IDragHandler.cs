using System.Numerics;

namespace Kavoom.Platform.UI;

/// <summary>A widget that follows a held press (positions in canvas units): a slider at once, a scroll area once the press has moved.</summary>
internal interface IDragHandler
{
    /// <summary>Canvas units the press must move before the drag starts (0 = at once).</summary>
    float dragThreshold { get; }
    bool canDrag { get; }
    void BeginDrag(Vector2 at);
    void Drag(Vector2 at);
    void EndDrag(Vector2 at);
}
