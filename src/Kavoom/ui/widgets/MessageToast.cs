using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Tweening;
using Kavoom.Platform.UI;
using Orvane.Framework;
using Kavoom.Platform.Render;

namespace Kavoom.UI.Widgets;

/// <summary>A short line for the player near the bottom of the screen (a link that would not open, a mail kept for
/// later): it fades in, stays <see cref="HoldSeconds"/> of real time and fades out. A new line replaces the old.</summary>
public sealed class MessageToast : Component
{
    public const float HoldSeconds = 2.5f;
    public const float FadeSeconds = 0.2f;

    public Text label = null!;
    private UtilityCoroutineHandle? _hide;

    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>()!;

    /// <summary>The line shown last ("" once it has gone).</summary>
    public string shown => gameObject.activeSelf ? label.text : "";

    public static MessageToast Create(RectTransform parent)
    {
        var pill = UIFactory.Image(parent, "Message", new Color(24, 30, 52, 230), new Vector2(940, 140), 70);
        pill.raycastTarget = false;
        pill.rectTransform.SetAnchor(0.5f, 0).SetPosition(0, 430);
        var toast = pill.gameObject.AddComponent<MessageToast>();
        toast.label = UIFactory.Text(pill.rectTransform, "Text", "", 48, Color.White);
        toast.label.rectTransform.Stretch(40, 10, 40, 10);
        toast.label.bestFit = true;
        pill.gameObject.SetActive(false);
        return toast;
    }

    public void Show(string message)
    {
        label.text = message;
        gameObject.SetActive(true);
        var rt = rectTransform;
        rt.DOKill();
        rt.alpha = 0;
        rt.DOFade(1, FadeSeconds).SetUpdate(unscaled: true);
        _hide?.Stop();
        _hide = UtilityCoroutineBuilder.Duration(this, HoldSeconds).SetRealTime().AddOnComplete(_ =>
            rt.DOFade(0, FadeSeconds).SetUpdate(unscaled: true).OnComplete(() => gameObject.SetActive(false))).Run();
    }
}
