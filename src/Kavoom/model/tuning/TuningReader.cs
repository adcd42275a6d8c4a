/*
 * Turns parsed content nodes into immutable tuning records, one public reader for each kind of
 * settings. Each reader creates a default instance, then builds the result by asking the node for
 * every key and handing over the matching default and, for numbers, a least and greatest value.
 * Rules that a range cannot express are checked on the finished record and raised as errors tied
 * to the node. Done comes last, once every key has been asked for. The level objects reader passes
 * its nested nodes to private readers that work the same way, and the class keeps no state between
 * calls.
 */
using Kavoom.Platform.Render;

namespace Kavoom.Data;

/// <summary>Reads and checks the tuning records of content/config/. A missing field keeps the record's default.</summary>
public static class TuningReader
{
    /// <summary>
    /// The weapons catalogue comes from the caller and is not looked up in the node, so it has to
    /// be loaded before this runs. It replaces the empty WeaponsConfig that a default record would
    /// hold.
    /// </summary>
    public static KavoomGameConfig ReadGame(ContentNode n, WeaponsConfig weapons)
    {
        var d = new KavoomGameConfig();
        // The field of view stays within 1 to 179, which excludes the degenerate angles 0 and 180.
        // A maxDots of 0 is accepted, so code using it must cope with a path without dots.
        var c = new KavoomGameConfig
        {
            videoEditing = n.Bool("videoEditing", d.videoEditing),
            dollyOffsetShooter = n.Float("dollyOffsetShooter", d.dollyOffsetShooter, -100, 100),
            videoEditingFieldOfView = n.Float("videoEditingFieldOfView", d.videoEditingFieldOfView, 1, 179),
            ratingLevel = n.Int("ratingLevel", d.ratingLevel, 0, int.MaxValue),
            skySprite = n.String("skySprite", d.skySprite),
            maxDots = n.Int("maxDots", d.maxDots, 0, 1000),
            crossHairColor = n.Color("crossHairColor", d.crossHairColor),
            crossHairPrefab = n.String("crossHairPrefab", d.crossHairPrefab),
            weaponsConfig = weapons,
        };
        n.Done();
        return c;
    }

    public static Kavoom.Device.Rating.RatingSettings ReadRating(ContentNode n)
    {
        var d = new Kavoom.Device.Rating.RatingSettings();
        var c = new Kavoom.Device.Rating.RatingSettings
        {
            storeAddress = n.String("storeAddress", d.storeAddress),
            packageId = n.String("packageId", d.packageId),
            remindRating = n.Int("remindRating", d.remindRating, 0, 1_000_000),
        };
        // TryCreate has to come first, because the scheme and query tests read the store value it
        // produces. Uri lower-cases the scheme, so an address typed with HTTPS in capitals still
        // passes. The test looks at the finished record, so the default address must satisfy it
        // too when the key is absent.
        if (!Uri.TryCreate(c.storeAddress, UriKind.Absolute, out var store) || store.Scheme != Uri.UriSchemeHttps || store.Query.Length > 0)
            throw n.Error("storeAddress must be an https address without a query, not \"" + c.storeAddress + "\"");
        if (c.packageId.Length == 0) throw n.Error("packageId must not be empty");
        n.Done();
        return c;
    }

    public static MoneyConfiguration ReadMoney(ContentNode n)
    {
        var d = new MoneyConfiguration();
        // The keys are string literals independent of the property names: a file with killMoney 25
        // gives moneyPerKill 25, while a key named moneyPerKill is not read here. Renaming a
        // property therefore leaves the file format unchanged.
        var c = new MoneyConfiguration
        {
            baseMoney = n.Int("baseMoney", d.baseMoney, 0, 1_000_000),
            moneyPerKill = n.Int("killMoney", d.moneyPerKill, 0, 1_000_000),
            barrelMoney = n.Int("barrelMoney", d.barrelMoney, 0, 1_000_000),
            balloonMoney = n.Int("balloonMoney", d.balloonMoney, 0, 1_000_000),
        };
        n.Done();
        return c;
    }

    public static TimeConfig ReadTime(ContentNode n)
    {
        var d = new TimeConfig();
        // Every wait may be 0, so the level flow must work without a pause; the upper bound of 600
        // seconds is ten minutes.
        var c = new TimeConfig
        {
            postDeathWaitTime = n.Float("postDeathWaitTime", d.postDeathWaitTime, 0, 600),
            postOutOfAmmoWaitTime = n.Float("postOutOfAmmoWaitTime", d.postOutOfAmmoWaitTime, 0, 600),
            postZoomTime = n.Float("postZoomTime", d.postZoomTime, 0, 600),
            postWinWaitTime = n.Float("postWinWaitTime", d.postWinWaitTime, 0, 600),
        };
        n.Done();
        return c;
    }

    public static CalloutsConfig ReadCallouts(ContentNode n)
    {
        var d = new CalloutsConfig();
        // A display time of 0 is within range, as is anything up to a minute.
        var c = new CalloutsConfig
        {
            showTextForSeconds = n.Float("showTextForSeconds", d.showTextForSeconds, 0, 60),
            annihilationShotText = n.String("annihilationShotText", d.annihilationShotText),
            doubleKillText = n.String("doubleKillText", d.doubleKillText),
        };
        n.Done();
        return c;
    }

    public static EnemyConfig ReadEnemy(ContentNode n)
    {
        var d = new EnemyConfig();
        // Both speeds for missiles and shots start at 0.001 rather than 0, so neither can be tuned
        // to a standstill, while aimSpeed and the waits may be 0.
        var c = new EnemyConfig
        {
            missilePrefab = n.String("missilePrefab", d.missilePrefab),
            missileSpeed = n.Float("missileSpeed", d.missileSpeed, 0.001f, 1000),
            shootSpeed = n.Float("shootSpeed", d.shootSpeed, 0.001f, 1000),
            aimSpeed = n.Float("aimSpeed", d.aimSpeed, 0, 1000),
            aimStartDistance = n.Float("aimStartDistance", d.aimStartDistance, 0, 1000),
            maxSqrDeltaDistanceOnAim = n.Float("maxSqrDeltaDistanceOnAim", d.maxSqrDeltaDistanceOnAim, 0, 1000),
            bossWaitAfterAim = n.Float("bossWaitAfterAim", d.bossWaitAfterAim, 0, 600),
            bossWaitAfterMissileDestroyed = n.Float("bossWaitAfterMissileDestroyed", d.bossWaitAfterMissileDestroyed, 0, 600),
        };
        n.Done();
        return c;
    }

    public static LevelObjectsConfig ReadLevelObjects(ContentNode n)
    {
        var d = new LevelObjectsConfig();
        // A missing grenadeDrop or missile keeps that whole nested default; a present one goes to
        // its own reader, where each missing key falls back separately. A grenadeDrop holding only
        // range 3 thus still has a launchDelay of 0.1. Gravity has no bounds here, and
        // fallingSpeed must be 0 or negative because it is a downward velocity.
        var c = new LevelObjectsConfig
        {
            gravity = n.Vec2("gravity", d.gravity),
            characterStartHealth = n.Float("characterStartHealth", d.characterStartHealth, 0.001f, 1000),
            characterSize = Size(n, "characterSize", d.characterSize),
            fallingSpeed = n.Float("fallingSpeed", d.fallingSpeed, -1000, 0),
            fearAnimLength = n.Float("fearAnimLength", d.fearAnimLength, 0, 60),
            barrelSize = Size(n, "barrelSize", d.barrelSize),
            barrelRange = n.Float("barrelRange", d.barrelRange, 0.1f, 20),
            crateDensity = n.Float("crateDensity", d.crateDensity, 0.01f, 100),
            plankDensity = n.Float("plankDensity", d.plankDensity, 0.01f, 100),
            grenadeDrop = n.TryField("grenadeDrop", out var g) ? ReadGrenadeDrop(g) : d.grenadeDrop,
            missile = n.TryField("missile", out var m) ? ReadMissile(m) : d.missile,
        };
        n.Done();
        return c;
    }

    private static GrenadeDropConfig ReadGrenadeDrop(ContentNode n)
    {
        var d = new GrenadeDropConfig();
        var c = new GrenadeDropConfig
        {
            launchDelay = n.Float("launchDelay", d.launchDelay, 0, 60),
            timeToExplode = n.Float("timeToExplode", d.timeToExplode, 0, 60),
            launchForce = n.Vec2("launchForce", d.launchForce),
            randomizeLaunchDirectionX = n.Bool("randomizeLaunchDirectionX", d.randomizeLaunchDirectionX),
            randomRange = n.Vec2("randomRange", d.randomRange),
            range = n.Float("range", d.range, 0.1f, 20),
        };
        // Keeps the pair ordered as least, then greatest. The default (-1, 1) passes, (1, 1)
        // passes and fixes the factor, and (1, -1) throws. Since the default is ordered, the error
        // arises only when the file supplies the pair, so there is a field to attach it to.
        if (c.randomRange.X > c.randomRange.Y) throw n.Field("randomRange").Error("the first number (least factor) must not exceed the second");
        n.Done();
        return c;
    }

    private static MissileConfig ReadMissile(ContentNode n)
    {
        var d = new MissileConfig();
        // A given wayPointsOffset replaces the default list as a whole: a file with one waypoint
        // yields one, not that one plus the two defaults.
        var c = new MissileConfig
        {
            wayPointsOffset = n.TryField("wayPointsOffset", out var w) ? w.AsList(p => p.AsVec2()) : d.wayPointsOffset,
            wayPointChangeDistance = n.Float("wayPointChangeDistance", d.wayPointChangeDistance, 0.01f, 100),
            enableColliderAfterWayPoint = n.Int("enableColliderAfterWayPoint", d.enableColliderAfterWayPoint, 0, 100),
            range = n.Float("range", d.range, 0.1f, 20),
        };
        n.Done();
        return c;
    }

    /// <summary>
    /// Reads a width and height that must both be positive. The fallback is returned unchecked, so
    /// defaults passed in must already obey the rule.
    /// </summary>
    private static System.Numerics.Vector2 Size(ContentNode n, string name, System.Numerics.Vector2 fallback)
    {
        if (!n.TryField(name, out var s)) return fallback;
        var v = s.AsVec2();
        // Zero is refused as well as negatives: (0.8, 0) throws, (0.8, 0.1) passes. The error is
        // raised on the field's own node, which makes it point at the size rather than the
        // enclosing record.
        if (v.X <= 0 || v.Y <= 0) throw s.Error("width and height must be above 0");
        return v;
    }
}
