/*
 * Shows and hides the banner and translates the network's banner notifications into ad events. The
 * constructor subscribes to the network once; ShowBanner then stores the caller's callback and
 * starts a load, and the loaded or load-failed handler sends its event before Answer releases that
 * callback. The stored callback doubles as the "request pending" flag.
 */
using Kavoom.Platform;
using Kavoom.Platform.Ads;

namespace Orvane.Framework.Ads;

/// <summary>The banner: one pending request at a time, answered by the network's loaded or load-failed notification.</summary>
public sealed class MediationBannerManager
{
    public const string LogPrefix = "[MediationBannerManager] ";

    private readonly OnAdEventCallback _adEvent;
    private readonly LocalAdNetwork _network;
    private OnBannerShown? _onBannerShownCallback;
    private readonly bool _enableDebug;
    private readonly BannerPosition _bannerPosition;

    public MediationBannerManager(OnAdEventCallback adEvent, LocalAdNetwork network, bool enableDebug, BannerPosition position)
    {
        _adEvent = adEvent;
        _network = network;
        _enableDebug = enableDebug;
        _bannerPosition = position;
        network.BannerLoaded += () => { Send(AdUserEvent.start, AdEventType.BANNER_AD_LOADED); Answer(true); };
        network.BannerLoadFailed += error =>
        {
            if (_enableDebug) Log.Error(LogPrefix + error);
            Send(AdUserEvent.none, AdEventType.BANNER_AD_LOAD_FAILED);
            Answer(false);
        };
        network.BannerClicked += () => Send(AdUserEvent.click, AdEventType.BANNER_AD_CLICKED);
        network.BannerScreenPresented += () => Send(AdUserEvent.none, AdEventType.BANNER_AD_SCREEN_PRESENTED);
        network.BannerScreenDismissed += () => Send(AdUserEvent.none, AdEventType.BANNER_AD_SCREEN_DISMISSED);
        network.BannerLeftApplication += () => Send(AdUserEvent.none, AdEventType.BANNER_AD_LEFT_APPLICATION);
    }

    public void ShowBanner(OnBannerShown callback)
    {
        // While a request is pending a further one is ignored: the first callback stays stored and
        // receives the answer.
        if (_onBannerShownCallback != null)
        {
            if (_enableDebug) Log.Info(LogPrefix + "Cancel Load, already loading...");
            return;
        }
        // Stored before the load starts, so a notification raised during LoadBanner itself would
        // still find its caller.
        _onBannerShownCallback = callback;
        Send(AdUserEvent.none, AdEventType.BANNER_AD_SHOW_REQUEST);
        _network.LoadBanner(_bannerPosition);
    }

    public void HideBanner()
    {
        Send(AdUserEvent.none, AdEventType.BANNER_AD_HIDE_REQUEST);
        _network.HideBanner();
        _network.DestroyBanner();
    }

    private void Answer(bool shown)
    {
        // The field is emptied before the call, so the callback may itself ask for a banner again.
        // A notification with no request pending finds null and ends here, after its event was
        // sent.
        var c = _onBannerShownCallback;
        _onBannerShownCallback = null;
        c?.Invoke(shown);
    }

    private void Send(AdUserEvent user, AdEventType type) => _adEvent(new AdInfo(AdType.banner, user, type, ""));
}
