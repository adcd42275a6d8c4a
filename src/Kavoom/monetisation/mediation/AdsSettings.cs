/*
 * Parses the ads configuration into an immutable record. Load hands ContentOverlay the content
 * file, the path of the copy in the data directory, and Read as the parser. Read builds the record
 * and passes the optional "network" object on to ReadNetwork. Both readers take their fallback
 * values from a default-constructed object, so a default is changed in the property initializers,
 * not in the parser.
 */
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Platform.Ads;

namespace Orvane.Framework.Ads;

/// <summary>The ads settings of content/config/ads.json: the network integration, the pacing and the local network.</summary>
public sealed record AdsSettings
{
    public const string FileName = "ads.json";

    public MediationConfig Mediation { get; init; } = new();
    /// <summary>Seconds without interstitials after an ad of the "default" placement has closed (and after start).</summary>
    public float InterstitialCooldown { get; init; } = 30f;
    public AdNetworkSettings Network { get; init; } = new();

    public static AdsSettings Read(ContentNode n)
    {
        var d = new AdsSettings();
        var dm = d.Mediation;
        // An empty key passes and leaves the game without one; a key that is present must satisfy
        // IsAppKey, or reading stops with an error bound to the field.
        string key = n.String("appKey", dm._androidAppKey);
        if (key.Length > 0 && !IsAppKey(key)) throw n.Field("appKey").Error("expected 8 lower-case hexadecimal characters");
        var s = new AdsSettings
        {
            Mediation = new MediationConfig
            {
                _androidAppKey = key,
                _bannerPosition = n.Enum("bannerPosition", dm._bannerPosition),
                _enableDebug = n.Bool("enableDebug", dm._enableDebug),
                showTimeoutSeconds = n.Float("showTimeoutSeconds", dm.showTimeoutSeconds, 1, 3600),
            },
            InterstitialCooldown = n.Float("interstitialCooldown", d.InterstitialCooldown, 0, 3600),
            Network = n.TryField("network", out var net) ? ReadNetwork(net) : d.Network,
        };
        n.Done();
        return s;
    }

    private static AdNetworkSettings ReadNetwork(ContentNode n)
    {
        n.ExpectObject();
        var d = new AdNetworkSettings();
        // The numeric ranges are part of the file's contract: fillRate is a fraction from 0 to 1,
        // and rewardDelay is the one value here that may go below zero, down to -1.
        var s = new AdNetworkSettings
        {
            fill = n.Enum("fill", d.fill),
            loadSeconds = n.Float("loadSeconds", d.loadSeconds, 0, 600),
            fillRate = n.Float("fillRate", d.fillRate, 0, 1),
            videoSeconds = n.Float("videoSeconds", d.videoSeconds, 0, 600),
            interstitialCloseDelay = n.Float("interstitialCloseDelay", d.interstitialCloseDelay, 0, 600),
            rewardedCloseDelay = n.Float("rewardedCloseDelay", d.rewardedCloseDelay, 0, 600),
            rewardDelay = n.Float("rewardDelay", d.rewardDelay, -1, 60),
            skipAfterSeconds = n.Float("skipAfterSeconds", d.skipAfterSeconds, 0, 600),
            bannerHeight = n.Float("bannerHeight", d.bannerHeight, 40, 600),
            networkName = n.String("networkName", d.networkName),
            houseAdTitle = n.String("houseAdTitle", d.houseAdTitle),
            houseAdText = n.String("houseAdText", d.houseAdText),
        };
        n.Done();
        return s;
    }

    /// <summary>
    /// Upper-case digits are refused: "0a1b2c3d" passes, while "0A1B2C3D" and the seven-character
    /// "0a1b2c3" do not.
    /// </summary>
    private static bool IsAppKey(string key) => key.Length == 8 && key.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    /// <summary>The settings in force: the content's file with the fields of a copy in the data directory laid over it.</summary>
    public static AdsSettings Load(ContentPaths paths, string dataDirectory)
    {
        var file = paths.Config("ads");
        return ContentOverlay.Read(file, paths.Display(file), Path.Combine(dataDirectory, FileName), Read);
    }
}
