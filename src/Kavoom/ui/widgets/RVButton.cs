using System.Globalization;
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Orvane.Framework;
using Orvane.Framework.Ads;
using Kavoom.Platform.Render;

namespace Kavoom.UI.Widgets;

/// <summary>
/// A button that pays for watching a rewarded video: usable exactly while a video is ready (it registers with the
/// ads manager while enabled), and a press shows the video of its placement and hands the result to the owner's
/// callback. Without an ads manager it shows disabled.
/// </summary>
public sealed class RVButton : Component
{
    public Button button = null!;
    public Image? iconWatch;
    public Image? iconCash;
    public Text? amount;
    /// <summary>The placement name the video is shown for.</summary>
    public string placement = "";
    /// <summary>The placement id.</summary>
    public string config = AdsConfig.DefaultPlacement;
    public AdsManager? adsManager;
    private Action<bool>? _callback;

    /// <summary>Adds the behaviour to a built button.</summary>
    public static RVButton Attach(Button b, string placement, Text? amount = null, Image? iconWatch = null)
    {
        var rv = b.gameObject.AddComponent<RVButton>();
        rv.button = b;
        rv.placement = placement;
        rv.amount = amount;
        rv.iconWatch = iconWatch;
        b.onClick.AddListener(rv.OnClick);
        return rv;
    }

    public void SetCallback(Action<bool> callback) => _callback = callback;

    public void SetValue(int value)
    {
        if (amount != null) amount.text = value.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnEnable()
    {
        // Without ads no video can come: the button shows disabled rather than taking presses that do nothing.
        if (adsManager == null && !ServiceLocator.Of(host).TryGetService(out adsManager)) { OnRewardedAdAvailable(false); return; }
        adsManager!.RegisterAdPlacement(OnRewardedAdAvailable);
    }

    protected override void OnDisable()
    {
        var ads = adsManager;
        adsManager = null;
        ads?.UnregisterAdPlacement(OnRewardedAdAvailable);
    }

    public void OnRewardedAdAvailable(bool available)
    {
        if (button == null) return;
        button.interactable = available;
        var tint = available ? Color.White : new Color(255, 255, 255, 150);
        if (iconWatch != null) iconWatch.color = tint;
        if (iconCash != null) iconCash.color = tint;
        if (amount != null) amount.color = tint;
    }

    public void OnClick()
    {
        var ads = adsManager;
        if (ads == null) return;
        button.interactable = false;
        ads.ShowRewardedAd(config, r => _callback?.Invoke(r.WasRewarded), placement);
    }
}
