using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.UI;

namespace Orvane.Framework.Generic;

/// <summary>Fits its element to the screen's safe area (anchors = the safe area over the screen's pixel size).</summary>
public sealed class CanvasHelperComponent : Component
{
    protected override void Awake()
    {
        var rect = gameObject.GetComponent<RectTransform>();
        var canvas = rect?.canvas;
        if (canvas == null || rect == null)
        {
            Log.Error("Canvas or Rect Transform null!");
            return;
        }
        var screen = host.Screen;
        var safe = screen.safeArea;
        if (screen.width <= 0 || screen.height <= 0) return;
        var size = new Vector2(screen.width, screen.height);
        rect.SetAnchors(new Vector2(safe.x, safe.y) / size, new Vector2(safe.xMax, safe.yMax) / size);
    }
}
