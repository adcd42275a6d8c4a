using System.Numerics;

namespace Kavoom.Platform.UI;

/// <summary>
/// The rectangle of a user-interface element, placed in its parent's rectangle. Units are canvas units (the
/// 1080 × 1920 reference resolution), y up. The anchors (fractions of the parent's rectangle, min and max) give the
/// reference the element hangs from; with both anchors equal the element has a fixed size (<see cref="sizeDelta"/>)
/// and its pivot sits at <see cref="anchoredPosition"/> from the anchor point; with anchors apart it stretches and
/// <see cref="sizeDelta"/> is added to the stretched size. The pivot (fractions of the element's own rectangle) is
/// where position, scale and rotation apply. Scale and rotation are the object's transform's local scale and rotation
/// (degrees, counter-clockwise); parent and children, sibling order (= draw order) and activity are the transform's and
/// the object's. <see cref="alpha"/> multiplies down the tree.
/// Layout groups place their children in the canvas's layout pass (each frame before input and drawing, or
/// <see cref="UICanvas.Layout"/>).
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>The pivot's offset from the anchor reference point (the anchors' rectangle, at the pivot's fraction).</summary>
    public Vector2 anchoredPosition { get; set; }
    /// <summary>Size added to the anchors' rectangle: the whole size when the anchors meet.</summary>
    public Vector2 sizeDelta { get; set; } = new(100, 100);

    /// <summary>Opacity of the element and everything under it, multiplied with the parents' (0..1).</summary>
    public float alpha { get; set; } = 1f;
    /// <summary>When false, presses pass through the element and its children.</summary>
    public bool blocksRaycasts { get; set; } = true;
    /// <summary>When true, a layout group of the parent leaves this element where it is.</summary>
    public bool ignoreLayout { get; set; }

    /// <summary>Extra scale a pressed button shows; not part of <see cref="localScale"/>.</summary>
    internal Vector2 pressScale = Vector2.One;

    public Vector2 localScale { get => transform.localScale; set => transform.localScale = value; }
    public float localRotation { get => transform.localRotation; set => transform.localRotation = value; }

    /// <summary>The parent's rectangle, or null at the top of a tree.</summary>
    public RectTransform? parentRect => transform.parent?.gameObject.GetComponent<RectTransform>();

    /// <summary>The canvas this element belongs to (itself for the canvas's root).</summary>
    public UICanvas? canvas => gameObject.GetComponentInParent<UICanvas>(includeInactive: true);

    /// <summary>The canvas whose root this is, or null.</summary>
    private UICanvas? OwnCanvas => gameObject.GetComponent<UICanvas>();

    /// <summary>Size of the parent's rectangle (the canvas size for a canvas root; zero outside any canvas).</summary>
    private Vector2 ParentSize => parentRect?.size ?? Vector2.Zero;

    /// <summary>Actual width and height in canvas units (before scale).</summary>
    public Vector2 size
    {
        get
        {
            var own = OwnCanvas;
            if (own != null) return own.size;
            return (anchorMax - anchorMin) * ParentSize + sizeDelta;
        }
    }

    /// <summary>The element's rectangle in its own space (origin at the pivot).</summary>
    public Rect rect
    {
        get
        {
            var s = size;
            var p = OwnCanvas != null ? Vector2.Zero : pivot;
            return new Rect(-p.X * s.X, -p.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>The pivot's position in the parent's space (origin at the parent's pivot).</summary>
    public Vector2 localPosition
    {
        get
        {
            if (OwnCanvas != null) return Vector2.Zero;
            var parent = parentRect;
            if (parent == null) return anchoredPosition;
            var pr = parent.rect;
            var min = new Vector2(pr.x, pr.y) + anchorMin * new Vector2(pr.width, pr.height);
            var max = new Vector2(pr.x, pr.y) + anchorMax * new Vector2(pr.width, pr.height);
            return Vector2.Lerp(min, max, pivot) + anchoredPosition;
        }
    }

    /// <summary>From the element's own space to its parent's.</summary>
    public Matrix3x2 localMatrix
    {
        get
        {
            var s = localScale * pressScale;
            return Matrix3x2.CreateScale(s) * Matrix3x2.CreateRotation(localRotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(localPosition);
        }
    }

    /// <summary>From the element's own space to canvas space (units from the canvas's bottom left, y up).</summary>
    public Matrix3x2 localToCanvas
    {
        get
        {
            var m = localMatrix;
            if (OwnCanvas != null) return m;
            var parent = parentRect;
            return parent == null ? m : m * parent.localToCanvas;
        }
    }

    /// <summary>The pivot's position in canvas space; setting it moves <see cref="anchoredPosition"/>.</summary>
    public Vector2 position
    {
        get => Vector2.Transform(Vector2.Zero, localToCanvas);
        set
        {
            var parent = parentRect;
            var local = value;
            if (parent != null && Matrix3x2.Invert(parent.localToCanvas, out var inv)) local = Vector2.Transform(value, inv);
            anchoredPosition += local - localPosition;
        }
    }

    /// <summary>The element's centre in canvas space.</summary>
    public Vector2 center
    {
        get { var r = rect; return Vector2.Transform(r.center, localToCanvas); }
    }

    /// <summary>The bounding box of the element's rectangle in canvas space.</summary>
    public Rect canvasRect => Bounds(rect, localToCanvas);

    /// <summary>True when the canvas point lies inside the element's (possibly rotated) rectangle.</summary>
    public bool ContainsCanvasPoint(Vector2 p)
    {
        if (!Matrix3x2.Invert(localToCanvas, out var inv)) return false;
        return rect.Contains(Vector2.Transform(p, inv));
    }

    /// <summary>The lower-left and upper-right corners relative to the anchors (as the engine's offsetMin/offsetMax).</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set { var d = value - offsetMin; sizeDelta -= d; anchoredPosition += d * (Vector2.One - pivot); }
    }

    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set { var d = value - offsetMax; sizeDelta += d; anchoredPosition += d * pivot; }
    }

    // --- chainable setters ---

    public RectTransform SetAnchors(Vector2 min, Vector2 max) { anchorMin = min; anchorMax = max; return this; }

    /// <summary>Both anchors and the pivot at one point of the parent (0, 0 = bottom left; 0.5, 1 = top centre).</summary>
    public RectTransform SetAnchor(Vector2 anchorAndPivot) { anchorMin = anchorMax = pivot = anchorAndPivot; return this; }
    public RectTransform SetAnchor(float x, float y) => SetAnchor(new Vector2(x, y));

    public RectTransform SetPivot(Vector2 p) { pivot = p; return this; }
    public RectTransform SetPosition(Vector2 p) { anchoredPosition = p; return this; }
    public RectTransform SetPosition(float x, float y) => SetPosition(new Vector2(x, y));

    /// <summary>Sets the actual size (whatever the anchors stretch over).</summary>
    public RectTransform SetSize(Vector2 s) { sizeDelta = s - (anchorMax - anchorMin) * ParentSize; return this; }
    public RectTransform SetSize(float w, float h) => SetSize(new Vector2(w, h));

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One;
        var p = pivot;
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2(left * (1 - p.X) - right * p.X, bottom * (1 - p.Y) - top * p.Y);
        return this;
    }

    // --- tree ---

    /// <summary>The child elements, in draw order.</summary>
    public IEnumerable<RectTransform> children
    {
        get
        {
            foreach (var c in transform.children)
            {
                var rt = c.gameObject.GetComponent<RectTransform>();
                if (rt != null) yield return rt;
            }
        }
    }

    /// <summary>Makes this element a child of <paramref name="parent"/>, keeping its anchors and position settings.</summary>
    public RectTransform SetParent(RectTransform parent)
    {
        transform.SetParent(parent.transform, worldPositionStays: false);
        return this;
    }

    /// <summary>Alpha of this element times its parents'.</summary>
    public float effectiveAlpha
    {
        get
        {
            float a = Math.Clamp(alpha, 0, 1);
            for (var p = parentRect; p != null; p = p.parentRect) a *= Math.Clamp(p.alpha, 0, 1);
            return a;
        }
    }

    /// <summary>Makes a new element named <paramref name="name"/> under <paramref name="parent"/>.</summary>
    public static RectTransform Create(string name, RectTransform parent)
    {
        var go = new GameObject(name, parent.gameObject.scene);
        go.transform.SetParent(parent.transform, worldPositionStays: false);
        return go.AddComponent<RectTransform>();
    }

    internal static Rect Bounds(Rect r, Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.x, r.y), m);
        var b = Vector2.Transform(new Vector2(r.xMax, r.y), m);
        var c = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.x, r.yMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
