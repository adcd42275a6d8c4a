using Kavoom.Platform;
using Kavoom.Platform.Render;
using Kavoom.Platform.UI;

namespace Kavoom.UI.Widgets;

/// <summary>A button that reads as off at a glance while it cannot be pressed: its body turns grey (a tint alone
/// only darkens its colour a shade), and back to its own colour once it can.</summary>
public sealed class GreyWhenDisabled : Component
{
    private Button _button = null!;
    private Image _body = null!;
    private Color _on;
    private bool? _shown;

    public static GreyWhenDisabled Attach(Button button)
    {
        var grey = button.gameObject.AddComponent<GreyWhenDisabled>();
        grey._button = button;
        grey._body = (Image)button.targetGraphic!;
        grey._on = grey._body.color;
        grey.LateUpdate();
        return grey;
    }

    protected internal override void LateUpdate()
    {
        if (_button == null || _shown == _button.interactable) return;
        bool on = _button.interactable;
        _shown = on;
        var c = on ? _on : UITheme.Neutral;
        _body.color = c;
        _body.shadowColor = c.Scaled(0.72f);
    }
}
