using Kavoom.Model.Content.Catalogue;
using Kavoom.Model.Content.Layout;


namespace Kavoom.Data;

/// <summary>
/// Everything the game reads from content/: the level catalogue with its bundle loader, the item catalogues and the
/// tuning records. <see cref="Load"/> reads and checks every file except the bundles, which are read when their
/// episodes are loaded (<see cref="Bundles"/>).
/// </summary>
public sealed class GameContent
{
    private GameContent(ContentPaths paths) { Paths = paths; }

    public ContentPaths Paths { get; }
    public LevelCatalogue Catalogue { get; private set; } = null!;
    public EpisodeBundles Bundles { get; private set; } = null!;
    public LevelPlacer Placer { get; private set; } = null!;
    public WeaponsConfig Weapons { get; private set; } = null!;
    public SkinsConfig Skins { get; private set; } = null!;
    public SkinUnlockOrder UnlockOrder { get; private set; } = null!;
    public KavoomGameConfig Game { get; private set; } = null!;
    public MoneyConfiguration Money { get; private set; } = null!;
    public TimeConfig Time { get; private set; } = null!;
    public CalloutsConfig Callouts { get; private set; } = null!;
    public EnemyConfig Enemy { get; private set; } = null!;
    public LevelObjectsConfig LevelObjects { get; private set; } = null!;
    /// <summary>Ads: the network integration, interstitial pacing and the local ad network.</summary>
    public Orvane.Framework.Ads.AdsSettings Ads { get; private set; } = null!;
    /// <summary>Analytics: the providers, their queue and the optional HTTP sink.</summary>
    public Orvane.Framework.Analytics.AnalyticsConfig Analytics { get; private set; } = null!;
    public Kavoom.Device.Rating.RatingSettings Rating { get; private set; } = null!;

    /// <summary>Loads from the content folder found by <see cref="ContentPaths.Find"/> (explicit directory, KAVOOM_CONTENT, or above the application).</summary>
    public static GameContent Load(string? contentDirectory = null) => Load(ContentPaths.Find(contentDirectory));

    public static GameContent Load(ContentPaths paths)
    {
        var c = new GameContent(paths);
        c.Catalogue = LevelCatalogueReader.Load(paths);
        c.Bundles = new EpisodeBundles(paths, c.Catalogue);
        c.Placer = new LevelPlacer(c.Catalogue, c.Bundles);
        c.Weapons = Read(paths, paths.Weapons, CatalogueReader.ReadWeapons);
        c.Skins = Read(paths, paths.Skins, CatalogueReader.ReadSkins);
        c.UnlockOrder = Read(paths, paths.SkinUnlockOrder, n => CatalogueReader.ReadUnlockOrder(n, c.Skins));
        c.Game = Read(paths, paths.Config("game"), n => TuningReader.ReadGame(n, c.Weapons));
        c.Money = Read(paths, paths.Config("money"), TuningReader.ReadMoney);
        c.Time = Read(paths, paths.Config("time"), TuningReader.ReadTime);
        c.Callouts = Read(paths, paths.Config("callouts"), TuningReader.ReadCallouts);
        c.Enemy = Read(paths, paths.Config("enemy"), TuningReader.ReadEnemy);
        c.LevelObjects = Read(paths, paths.Config("level_objects"), TuningReader.ReadLevelObjects);
        c.Ads = Read(paths, paths.Config("ads"), Orvane.Framework.Ads.AdsSettings.Read);
        c.Analytics = Read(paths, paths.Config("analytics"), Orvane.Framework.Analytics.AnalyticsConfig.Read);
        c.Rating = Read(paths, paths.Config("rating"), TuningReader.ReadRating);
        return c;
    }

    private static T Read<T>(ContentPaths paths, string file, Func<ContentNode, T> read) => ContentFile.Read(file, paths.Display(file), read);
}
