using Kavoom.Platform;
using Kavoom.Platform.Tweening;
using Kavoom.Platform.UI;

namespace Kavoom.UI.Widgets;

/// <summary>
/// The dimming layer behind open screens. A tap on it closes the screens of <see cref="closeOnClick"/>: the one on
/// top, if it is visible, gets <c>OnClick("exit")</c>.
/// </summary>
public sealed class BackgroundFade : Component
{
    public const string ButtonId = "backgroundFade";
    public const float FadeInDuration = 0.2f;

    public readonly List<UIScreen> closeOnClick = new();

    public Image image = null!;

    public static BackgroundFade Create(RectTransform parent)
    {
        var img = UIFactory.Image(parent, "BackgroundFade", UITheme.Dim, default);
        img.rectTransform.Stretch();
        var button = img.gameObject.AddComponent<Button>();
        button.id = ButtonId;
        button.transition = ButtonTransition.None;
        var fade = img.gameObject.AddComponent<BackgroundFade>();
        fade.image = img;
        button.onClick.AddListener(fade.OnClick);
        img.gameObject.SetActive(false);
        return fade;
    }

    /// <summary>Shows or hides the layer (it fades in over 0.2 s of real time).</summary>
    public void Show(bool show)
    {
        var rt = image.rectTransform;
        // Shown again while already showing: a fade-in under way carries on.
        if (show && gameObject.activeSelf) return;
        rt.DOKill();
        if (show)
        {
            rt.alpha = 0;
            rt.DOFade(1f, FadeInDuration).SetUpdate(true);
        }
        else rt.alpha = 1;
        gameObject.SetActive(show);
    }

    public void OnClick()
    {
        var active = UIController.instance?.GetActiveScreen();
        foreach (var screen in closeOnClick.ToArray())
            if (screen == active && screen.IsVisible()) screen.OnClick("exit");
    }
}
