using System.Numerics;
using Kavoom.Platform.Render;

namespace Kavoom.Platform.UI;

public enum ButtonTransition { None, ColorTint, SpriteSwap }

/// <summary>Colour multipliers of a button's target graphic in each state.</summary>
public readonly record struct ColorBlock(Color normalColor, Color pressedColor, Color disabledColor)
{
    public static readonly ColorBlock Default = new(Color.White, new Color(200, 200, 200), new Color(200, 200, 200, 128));
}

/// <summary>
/// A pressable element. A press on it (or on anything under it that is not itself a button) is captured by the user
/// interface; the click fires when the press is released over the same button, if it is interactable and active.
/// <see cref="id"/> names the button for screens that route clicks by id. Its look (the target graphic's tint, or
/// alternate sprites, and an optional squash while held) follows the normal, pressed and disabled states.
/// </summary>
public sealed class Button : Component
{
    private bool _interactable = true;
    private bool _pressed;

    public string id { get; set; } = "";
    public UIEvent onClick { get; } = new();
    /// <summary>Called when a press lands on the interactable button (before any release).</summary>
    public UIEvent onPointerDown { get; } = new();

    public bool interactable
    {
        get => _interactable;
        set { _interactable = value; ApplyLook(); }
    }

    /// <summary>The graphic whose look changes (the image or text on the button's own object unless set).</summary>
    public Graphic? targetGraphic { get; set; }
    public ButtonTransition transition { get; set; } = ButtonTransition.ColorTint;
    public ColorBlock colors { get; set; } = ColorBlock.Default;
    public Sprite? pressedSprite { get; set; }
    public Sprite? disabledSprite { get; set; }
    /// <summary>Scale shown while held (1 = none; 0.95 squashes the button a little).</summary>
    public float pressScale { get; set; } = 1f;

    /// <summary>Clicks fired so far.</summary>
    public int clickCount { get; private set; }

    /// <summary>True while a press that began on the button is held over it.</summary>
    public bool isPressed => _pressed;

    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    protected override void Awake() { _ = rectTransform; ApplyLook(); }
    protected override void OnDisable() => SetPressed(false);
    protected internal override void LateUpdate() => ApplyLook();

    /// <summary>Fires the click as a release on the button would: only when interactable and active. True when it fired.</summary>
    public bool Click()
    {
        if (!interactable || !isActiveAndEnabled) return false;
        clickCount++;
        UIInput.Of(host).clicks++;
        onClick.Invoke(host.Log);
        rectTransform.canvas?.RaiseClicked(this);
        return true;
    }

    internal void SetPressed(bool pressed)
    {
        if (_pressed == pressed) return;
        _pressed = pressed;
        ApplyLook();
    }

    private Graphic? Target => targetGraphic ?? gameObject.GetComponent<Graphic>();

    /// <summary>Shows the current state on the target graphic.</summary>
    public void ApplyLook()
    {
        if (gameObject == null) return;
        var rt = gameObject.GetComponent<RectTransform>();
        if (rt != null) rt.pressScale = _pressed && interactable ? new Vector2(pressScale) : Vector2.One;
        var g = Target;
        if (g == null) return;
        g.tint = transition != ButtonTransition.ColorTint ? Color.White
            : !interactable ? colors.disabledColor
            : _pressed ? colors.pressedColor
            : colors.normalColor;
        if (g is Image img)
            img.overrideSprite = transition != ButtonTransition.SpriteSwap ? null
                : !interactable ? disabledSprite
                : _pressed ? pressedSprite
                : null;
    }
}
