using System.Numerics;

namespace Kavoom.Platform.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> shown by a fill rectangle that stretches over
/// its parent (the fill area) from the start edge to the value, and an optional handle at the value. When interactable,
/// pressing or dragging on it sets the value from the pointer.
/// </summary>
public sealed class Slider : Component, IDragHandler
{
    private float _value;
    private RectTransform? _fill, _handle;

    public float minValue { get; set; }
    public float maxValue { get; set; } = 1f;
    public bool wholeNumbers { get; set; }
    public bool interactable { get; set; } = true;
    public SliderDirection direction { get; set; } = SliderDirection.LeftToRight;
    public UIEvent<float> onValueChanged { get; } = new();

    /// <summary>Stretched from the start edge of its parent to the value.</summary>
    public RectTransform? fillRect { get => _fill; set { _fill = value; UpdateVisuals(); } }
    /// <summary>Its anchors move to the value along its parent.</summary>
    public RectTransform? handleRect { get => _handle; set { _handle = value; UpdateVisuals(); } }

    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    public float value
    {
        get => _value;
        set
        {
            float v = Math.Clamp(value, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
            if (wholeNumbers) v = MathF.Round(v);
            if (v == _value) { UpdateVisuals(); return; }
            _value = v;
            UpdateVisuals();
            onValueChanged.Invoke(v, host.Log);
        }
    }

    /// <summary>Sets the value without calling the listeners.</summary>
    public void SetValueWithoutNotify(float v)
    {
        _value = Math.Clamp(v, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
        UpdateVisuals();
    }

    public float normalizedValue
    {
        get => maxValue == minValue ? 0 : (value - minValue) / (maxValue - minValue);
        set => this.value = minValue + (maxValue - minValue) * Math.Clamp(value, 0, 1);
    }

    protected override void Awake() { _ = rectTransform; }

    /// <summary>Moves the fill and handle to the value.</summary>
    public void UpdateVisuals()
    {
        if (gameObject == null) return;
        float n = Math.Clamp(normalizedValue, 0, 1);
        bool horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reverse = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        int axis = horizontal ? 0 : 1;
        if (_fill != null && !_fill.destroyed)
        {
            var min = _fill.anchorMin; var max = _fill.anchorMax;
            Set(ref min, axis, reverse ? 1 - n : 0);
            Set(ref max, axis, reverse ? 1 : n);
            _fill.anchorMin = min; _fill.anchorMax = max;
        }
        if (_handle != null && !_handle.destroyed)
        {
            var min = _handle.anchorMin; var max = _handle.anchorMax;
            float at = reverse ? 1 - n : n;
            Set(ref min, axis, at); Set(ref max, axis, at);
            _handle.anchorMin = min; _handle.anchorMax = max;
        }
    }

    private static void Set(ref Vector2 v, int axis, float x) { if (axis == 0) v.X = x; else v.Y = x; }

    // --- pointer ---

    float IDragHandler.dragThreshold => 0;
    bool IDragHandler.canDrag => interactable && isActiveAndEnabled;
    void IDragHandler.BeginDrag(Vector2 at) => SetFromPointer(at);
    void IDragHandler.Drag(Vector2 at) => SetFromPointer(at);
    void IDragHandler.EndDrag(Vector2 at) => SetFromPointer(at);

    /// <summary>Sets the value from a canvas point over the fill area (or the slider itself).</summary>
    public void SetFromPointer(Vector2 canvasPoint)
    {
        var area = _fill?.parentRect ?? _handle?.parentRect ?? rectTransform;
        if (!Matrix3x2.Invert(area.localToCanvas, out var inv)) return;
        var local = Vector2.Transform(canvasPoint, inv);
        var r = area.rect;
        bool horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        float f = horizontal ? (r.width > 0 ? (local.X - r.x) / r.width : 0) : (r.height > 0 ? (local.Y - r.y) / r.height : 0);
        if (direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) f = 1 - f;
        normalizedValue = f;
    }
}
