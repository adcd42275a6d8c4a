using Kavoom.Platform;
using Kavoom.Platform.Tweening;
using Kavoom.Platform.UI;
using Kavoom.Platform.Render;

namespace Kavoom.UI.Widgets;

/// <summary>A flying shot icon's flash: <see cref="Blink"/> turns its white mask opaque, then fades it out.</summary>
public sealed class HUDAmmo : Component
{
    public Image maskedImage = null!;

    public void Blink(float duration)
    {
        maskedImage.DOKill();
        maskedImage.color = Color.White;
        maskedImage.DOFade(0f, duration);
    }
}
