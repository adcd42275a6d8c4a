using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Kavoom.Platform.Render;

namespace Orvane.Framework.Generic;

/// <summary>
/// The pressed look of a generic button, on the object of a <see cref="Button"/>: while a press is held over the
/// button it shows the pressed scale, sprite and colour and moves its label down; sliding off restores the normal
/// look (and the release there does nothing), sliding back shows the pressed look again. A release on the button
/// calls <see cref="OnReleasedOnButton"/>.
/// </summary>
public abstract class PressFeedback : Component
{
    public Color normalColor = Color.White;
    public Color pressedColor = new(128, 128, 128);
    public float normalScale = 1f;
    public float pressedScale = 1f;
    public Sprite? pressedSprite;
    /// <summary>The label moved down while pressed, by <see cref="labelOffset"/> canvas units.</summary>
    public RectTransform? label;
    public float labelOffset = 15f;
    public Image? target;

    public Button button { get; private set; } = null!;
    public bool showingPressed { get; private set; }

    private Vector2 _labelRest;
    private Sprite? _normalSprite;

    protected override void Awake()
    {
        button = gameObject.GetComponent<Button>() ?? gameObject.AddComponent<Button>();
        button.transition = ButtonTransition.None;
        button.onClick.AddListener(OnReleasedOnButton);
        target ??= gameObject.GetComponent<Image>();
        if (label != null) _labelRest = label.anchoredPosition;
        _normalSprite = target?.sprite;
        ShowLook(false);
    }

    protected internal override void LateUpdate()
    {
        if (button.isPressed != showingPressed) ShowLook(button.isPressed);
    }

    protected override void OnDisable() { if (showingPressed) ShowLook(false); }

    private void ShowLook(bool pressed)
    {
        showingPressed = pressed;
        var rt = button.rectTransform;
        rt.localScale = new Vector2(pressed ? pressedScale : normalScale);
        if (target != null)
        {
            target.color = pressed ? pressedColor : normalColor;
            if (pressedSprite != null) target.sprite = pressed ? pressedSprite : _normalSprite;
        }
        if (label != null) label.anchoredPosition = pressed ? _labelRest - new Vector2(0, labelOffset) : _labelRest;
    }

    protected abstract void OnReleasedOnButton();
}
