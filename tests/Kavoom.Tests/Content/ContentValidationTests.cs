/*
 * Feeds spoilt and valid JSON to the content readers and compares the whole error message, so a
 * reworded message or a changed field path fails here. Level bundles and the episode catalogue are
 * parsed from strings under a made-up file name. Bundle loading and the weapon, skin and config
 * files go through real temporary folders instead. Small builders produce JSON that is valid
 * except for what a row spoils, because a reader stops at the first error it throws.
 */
using Kavoom.Data;
using Kavoom.Combat.Explosions;
using Kavoom.Model.Content.Catalogue;
using Kavoom.Model.Content.Levels;
using Kavoom.Platform.Render;

namespace Kavoom.Tests.Content;

/// <summary>Every bad content file is refused with a message naming the file and the field.</summary>
public class ContentValidationTests
{
    /// <summary>
    /// Only a label for messages: the JSON is handed over as text and nothing is opened under this
    /// path.
    /// </summary>
    private const string BundleFile = "content/bundles/test.json";

    /// <summary>
    /// Assert.Throws accepts only ContentException itself, so a parser or null-reference exception
    /// leaking out of the reader fails the test.
    /// </summary>
    private static string BundleError(string json)
        => Assert.Throws<ContentException>(() => ContentFile.Parse(json, BundleFile, n => LevelBundleReader.Read(n, "test"))).Message;

    /// <summary>
    /// Wraps the members in a bundle with a single level, which is why the expected paths begin
    /// with levels[0].
    /// </summary>
    private static string Level(string members) => Levels.Bundle("{ \"name\": \"l\", " + members + " }");

    /// <summary>
    /// A hero is required, so rows include this valid one to get past that check and reach their
    /// own fault.
    /// </summary>
    private const string Hero = "\"hero\": { \"position\": [-6, 0] }";

    /// <summary>
    /// Pairs of JSON and expected message, without the file prefix that the theory adds. Limits may
    /// depend on other fields: par 3 with ammo 2 must lie between 1 and 2, while without ammo the
    /// upper limit is 3. The misspelt "positon" is reported as a missing position, so a required
    /// field is looked for before unknown ones are refused. The crossing outline has its edges
    /// (0,0)-(2,2) and (2,0)-(0,2) meeting at (1,1). A sharp index counts from 0, so 3 is too high
    /// for three points.
    /// </summary>
    public static TheoryData<string, string> BadLevels => new()
    {
        { Level($$"""{{Hero}}, "enemies": [{ "position": [1] }]"""), "levels[0].enemies[0].position: expected two numbers" },
        { Level($$"""{{Hero}}, "enemies": [{ "position": [1, "a"] }]"""), "levels[0].enemies[0].position: expected two numbers" },
        { Level($$"""{{Hero}}, "enemies": [{ "kind": "dragon", "position": [1, 0] }]"""), "levels[0].enemies[0].kind: expected one of \"ordinary\", \"grenade\", \"boss\"" },
        { Level($$"""{{Hero}}, "enemies": [{ "position": [1, 0], "facng": "left" }]"""), "levels[0].enemies[0].facng: unknown field" },
        { Level($$"""{{Hero}}, "enemies": [{ "positon": [1, 0] }]"""), "levels[0].enemies[0].position: missing" },
        { Level("\"terrain\": []"), "levels[0].hero: missing" },
        { Level($$"""{{Hero}}, "ammo": 0"""), "levels[0].ammo: must be between 1 and 99" },
        { Level($$"""{{Hero}}, "ammo": "3" """), "levels[0].ammo: expected a whole number" },
        { Level($$"""{{Hero}}, "ammo": 2.5"""), "levels[0].ammo: expected a whole number" },
        { Level($$"""{{Hero}}, "ammo": 2, "par": 3"""), "levels[0].par: must be between 1 and 2" },
        { Level($$"""{{Hero}}, "par": 0"""), "levels[0].par: must be between 1 and 3" },
        { Level($$"""{{Hero}}, "enemies": {}"""), "levels[0].enemies: expected an array" },
        { Level($$"""{{Hero}}, "terrain": [{ "points": [[0, 0], [1, 0]] }]"""), "levels[0].terrain[0].points: an outline needs at least 3 points" },
        { Level($$"""{{Hero}}, "terrain": [{ "points": [[0, 0], [2, 2], [2, 0], [0, 2]], "sharp": [0, 1, 2, 3] }]"""), "levels[0].terrain[0].points: the outline crosses itself" },
        { Level($$"""{{Hero}}, "terrain": [{ "points": [[0, 0], [1, 0], [1, 0], [0, 1]] }]"""), "levels[0].terrain[0].points: points 1 and 2 are at the same place" },
        { Level($$"""{{Hero}}, "terrain": [{ "points": [[0, 0], [1, 0], [2, 0]], "sharp": [0, 1, 2] }]"""), "levels[0].terrain[0].points: the outline encloses no area" },
        { Level($$"""{{Hero}}, "terrain": [{ "points": [[0, 0], [1, 0], [1, 1]], "sharp": [3] }]"""), "levels[0].terrain[0].sharp[0]: must be between 0 and 2" },
        { Level($$"""{{Hero}}, "barrels": [{ "position": [0, -25] }]"""), "levels[0].barrels[0].position: below y = -20, outside the level" },
        { Level($$"""{{Hero}}, "props": [{ "kind": "crate", "position": [0, 0], "size": [0, 1] }]"""), "levels[0].props[0].size: width and height must be above 0 and at most 50" },
        { Level($$"""{{Hero}}, "props": [{ "position": [0, 0] }]"""), "levels[0].props[0].kind: missing" },
        { Level($$"""{{Hero}}, "explosives": [{ "position": [0, 3], "range": 0 }]"""), "levels[0].explosives[0].range: must be between 0.1 and 20" },
        { Level($$"""{{Hero}}, "optional": [{ "id": "a", "probability": 1.5 }]"""), "levels[0].optional[0].probability: must be between 0 and 1" },
        { Level($$"""{{Hero}}, "optional": [{ "group": [{ "id": "a" }] }]"""), "levels[0].optional[0].group[0].probability: missing" },
        { Level($$"""{{Hero}}, "optional": [{ "id": "a", "probability": 1, "conflicting": ["zzz"] }]"""), "levels[0].optional: element 'a' lists unknown conflicting element 'zzz'" },
        { Level($$"""{{Hero}}, "optional": [{ "id": "a", "probability": 1, "children": [{ "id": "a", "probability": 1 }] }]"""), "levels[0].optional: two optional elements have the id 'a'" },
        { Level($$"""{{Hero}}, "optional": [{ "id": "a", "probability": 1, "enemies": [{ "position": [1] }] }]"""), "levels[0].optional[0].enemies[0].position: expected two numbers" },
        { Level($$"""{{Hero}}, "ropes": [{ "anchor": [0, 5], "length": 0 }]"""), "levels[0].ropes[0].length: must be between 0.3 and 20" },
        { Level($$"""{{Hero}}, "ropes": [{ "anchor": [0, 5], "load": "piano" }]"""), "levels[0].ropes[0].load: expected one of \"crate\", \"barrel\"" },
        { Level($$"""{{Hero}}, "ropes": [{ "anchor": [0, 5], "load": "barrel", "size": [1, 1] }]"""), "levels[0].ropes[0].size: only a crate on a rope has a size" },
        { Level($$"""{{Hero}}, "balloons": [{ "position": [0, 5], "riseTo": 4 }]"""), "levels[0].balloons[0].riseTo: must be above the balloon's position" },
        { Level($$"""{{Hero}}, "balloons": [{ "position": [0, 5], "colour": "#ff0000" }]"""), "levels[0].balloons[0].colour: unknown field" },
        { Level($$"""{{Hero}}, "platforms": [{ "start": [0, 5], "end": [0, 5] }]"""), "levels[0].platforms[0].end: the track needs two different ends" },
        { Level($$"""{{Hero}}, "platforms": [{ "start": [0, 5], "end": [4, 5], "balloons": 9 }]"""), "levels[0].platforms[0].balloons: must be between 0 and 4" },
        { Level($$"""{{Hero}}, "platforms": [{ "start": [0, 5] }]"""), "levels[0].platforms[0].end: missing" },
        { Level($$"""{{Hero}}, "portals": [{ "a": [0, 5], "b": [1, 5] }]"""), "levels[0].portals[0].b: the two mouths overlap" },
        { Level($$"""{{Hero}}, "portals": [{ "a": [0, 5], "b": [4, -30] }]"""), "levels[0].portals[0].b: below y = -20, outside the level" },
        { Level($$"""{{Hero}}, "trampolines": [{ "position": [0, 0], "size": [3, 0] }]"""), "levels[0].trampolines[0].size: width and height must be above 0 and at most 20" },
        { Level($$"""{{Hero}}, "props": [{ "kind": "crate", "position": [0, 0], "pingPong": true }]"""), "levels[0].props[0].pingPong: only a prop with a force can have this" },
        { Level($$"""{{Hero}}, "props": [{ "kind": "crate", "position": [0, 0], "force": [5000, 0] }]"""), "levels[0].props[0].force: each part of a force must be within ±1000" },
        { Level($$"""{{Hero}}, "optional": [{ "id": "a", "probability": 1, "portals": [{ "a": [0, 5] }] }]"""), "levels[0].optional[0].portals[0].b: missing" },
        { Levels.Bundle(Levels.Json("x"), Levels.Json("x")), "levels[1].name: another level is already named 'x'" },
        { "{ \"levels\": [], \"extra\": 1 }", "extra: unknown field" },
        { "[]", "expected an object" },
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void A_bad_level_names_the_file_and_the_field(string json, string expected)
        => Assert.Equal(BundleFile + ": " + expected, BundleError(json));

    [Fact]
    public void Text_that_is_not_json_names_the_file_and_the_place()
        => Assert.StartsWith(BundleFile + ": not valid JSON (line 2, column", BundleError("{ \"levels\": [\n  { \"name\": } ] }"));

    /// <summary>
    /// Ropes and balloons appear twice, once with the required fields alone and once with the
    /// optional ones filled in, so both the defaults and the parsed values are covered.
    /// </summary>
    [Fact]
    public void Every_level_element_entry_is_read_with_its_defaults_and_values()
    {
        var json = Levels.Bundle(Levels.Json("l", extra: """
              "ropes": [{ "anchor": [1, 6] }, { "anchor": [2, 6], "length": 1.5, "load": "barrel" }],
              "balloons": [{ "position": [3, 4] }, { "position": [4, 4], "string": 2, "riseTo": 9, "speed": 3, "color": "#00ff00" }],
              "platforms": [{ "start": [0, 3], "end": [5, 3], "speed": 0.5, "pingPong": false, "balloons": 2, "size": [2, 0.3] }],
              "portals": [{ "a": [-2, 2], "b": [6, 2], "rotationB": 90, "radius": 0.6 }],
              "trampolines": [{ "position": [1, 0.2], "rotation": 15 }],
              "props": [{ "kind": "crate", "position": [0, 1], "force": [0, 12], "pushSeconds": 1.5, "pingPong": true }]
            """));
        var c = ContentFile.Parse(json, BundleFile, n => LevelBundleReader.Read(n, "test")).levels.Single().content;
        // The expected placement leaves out the load, so the reader's default and the
        // constructor's default must agree.
        Assert.Equal(new RopePlacement(new(1, 6), RopePlacement.DefaultLength), c.ropes[0]);
        Assert.Equal(new RopePlacement(new(2, 6), 1.5f, RopeLoad.Barrel), c.ropes[1]);
        Assert.Equal(new BalloonPlacement(new(3, 4)), c.balloons[0]);
        // The arguments after the position are string 2, riseTo 9 and speed 3. The hex colour
        // "#00ff00" becomes byte channels 0, 255, 0.
        Assert.Equal(new BalloonPlacement(new(4, 4), 2, 9, 3, new Kavoom.Platform.Render.Color(0, 255, 0)), c.balloons[1]);
        // Size comes first in the constructor although the JSON names it last; swapping these
        // vectors would still compile.
        Assert.Equal(new PlatformPlacement(new(2, 0.3f), new(0, 3), new(5, 3), 0.5f, false, 2), c.platforms[0]);
        // The JSON gives no rotation for mouth a, so 0 is expected there and 90 for mouth b.
        Assert.Equal(new PortalPlacement(new(-2, 2), new(6, 2), 0, 90, 0.6f), c.portals[0]);
        Assert.Equal(new TrampolinePlacement(new(1, 0.2f), TrampolinePlacement.DefaultSize, 15), c.trampolines[0]);
        // Three separate JSON fields end up in one push object. The force is what makes a prop
        // pushable: pingPong without it is refused in BadLevels.
        Assert.Equal(new PushSettings(new(0, 12), 1.5f, true), c.props[0].push);
    }

    [Fact]
    public void Comments_and_trailing_commas_are_accepted()
    {
        // The line break after the comment is needed, since a // comment runs to the end of its
        // line and would otherwise swallow the levels array.
        var b = ContentFile.Parse("{ // the levels\n \"levels\": [" + Levels.Json("a") + ",] }", BundleFile, n => LevelBundleReader.Read(n, "test"));
        Assert.Equal("a", b.levels.Single().name);
    }

    /// <summary>
    /// Again only a label for messages, except that the folder tests expect the same display path
    /// for a real catalogue file.
    /// </summary>
    private const string CatalogueFile = "content/levels.json";

    /// <summary>
    /// Builds an episode with one level named after its id, so "c" lists "c_0". The bundle name
    /// follows the id unless one is given, and extra is raw JSON appended as further members. The
    /// doubled dollar sign makes single braces literal JSON and double braces the inserted values.
    /// </summary>
    private static string Episode(string id, bool firstCycle, string extra = "", string bundle = "")
        => $$"""{ "id": "{{id}}", "bundleName": "{{(bundle.Length > 0 ? bundle : id)}}", "firstCycle": {{(firstCycle ? "true" : "false")}}, "assetNames": ["{{id}}_0"]{{(extra.Length > 0 ? ", " + extra : "")}} }""";

    private static string Catalogue(params string[] episodes) => "{ \"episodes\": [" + string.Join(", ", episodes) + "] }";

    /// <summary>
    /// Parses the catalogue alone, so these faults must be found without any bundle existing.
    /// </summary>
    private static string CatalogueError(string json)
        => Assert.Throws<ContentException>(() => ContentFile.Parse(json, CatalogueFile, LevelCatalogueReader.Read)).Message;

    /// <summary>
    /// Rows that spoil one episode add a valid repeating "d", because fewer than two repeating
    /// episodes is an error of its own. The first row has just one repeating episode yet reports
    /// the order, so the order is checked before that count. Sprite names are looked up while the
    /// catalogue is read, and the message lists the levels affected. In the colour array [1, 2, 0]
    /// the middle channel is above 1.
    /// </summary>
    public static TheoryData<string, string> BadCatalogues => new()
    {
        { Catalogue(Episode("a", true), Episode("c", false), Episode("b", true)), "episodes[2].firstCycle: first-cycle episodes must come before every repeating episode" },
        { Catalogue(Episode("a", true), Episode("c", false)), "episodes: the catalogue needs at least two repeating episodes (firstCycle false)" },
        { Catalogue(), "episodes: the catalogue needs at least one episode" },
        { Catalogue(Episode("c", false), Episode("c", false)), "episodes[1].id: another episode has the id 'c'" },
        { Catalogue(Episode("c", false, "\"useGradientSky\": true, \"gradientSkyColor\": [\"#FFFFFF\"]"), Episode("d", false)), "episodes[0].gradientSkyColor: Need to have exactly 2 gradientSkyColor if useGradientSky is enabled" },
        { Catalogue(Episode("c", false, "\"tintTextureColor\": \"#12\""), Episode("d", false)), "episodes[0].tintTextureColor: expected a colour \"#RRGGBB\" or \"#RRGGBBAA\"" },
        { Catalogue(Episode("c", false, "\"tintTextureColor\": [1, 2, 0]"), Episode("d", false)), "episodes[0].tintTextureColor: colour channels must be between 0 and 1" },
        { Catalogue("""{ "id": "c", "bundleName": "c", "assetNames": ["x", "x"] }""", Episode("d", false)), "episodes[0].assetNames: the level 'x' is listed twice" },
        { Catalogue("""{ "id": "c", "bundleName": "c", "assetNames": [] }""", Episode("d", false)), "episodes[0].assetNames: an episode needs at least one level" },
        { Catalogue(Episode("c", false, "\"bgOverride\": \"bg_nowhere\""), Episode("d", false)), "episodes[0].bgOverride: no sprite named 'bg_nowhere' for the levels of episode 'c' (c_0)" },
        { Catalogue(Episode("c", false), Episode("d", false, "\"icon\": \"icon_moon\"")), "episodes[1].icon: no sprite named 'icon_moon' for the levels of episode 'd' (d_0)" },
        { "{ \"episodes\": [" + Episode("c", false) + ", " + Episode("d", false) + "], \"spriteRemaps\": [{ \"id\": \"crate\", \"sprites\": [{ \"episodeId\": \"c\", \"sprite\": \"crate_gold\" }] }] }",
            "spriteRemaps[0].sprites[0].sprite: no sprite named 'crate_gold'" },
    };

    [Theory]
    [MemberData(nameof(BadCatalogues))]
    public void A_bad_catalogue_names_the_file_and_the_field(string json, string expected)
        => Assert.Equal(CatalogueFile + ": " + expected, CatalogueError(json));

    /// <summary>
    /// Names are written as they appear inside JSON, so the four backslashes in the source are two
    /// in the text and one after parsing. The last entry consists of plain letters and is refused
    /// for its length of 65. A dot, a space or a percent sign is enough for refusal, even without a
    /// path separator.
    /// </summary>
    public static TheoryData<string> EscapingBundleNames => new()
    {
        "../secret", "..", "/etc/passwd", "a/b", "a\\\\b", "C:evil", "", "level.json", "with space", "%2e%2e", new string('a', 65),
    };

    [Theory]
    [MemberData(nameof(EscapingBundleNames))]
    public void A_bundle_name_that_could_reach_outside_the_bundles_folder_is_refused(string name)
    {
        // Episode replaces an empty bundle argument with the id, so a placeholder is swapped for
        // the name once the JSON is built. That way the empty name reaches the reader too.
        var message = CatalogueError(Catalogue(Episode("c", false, bundle: "@@"), Episode("d", false)).Replace("@@", name));
        Assert.StartsWith(CatalogueFile + ": episodes[0].bundleName: '", message);
        Assert.Contains("is not a valid bundle name", message);
        // Bundle takes the name directly and not through JSON, so the escaped backslash has to be
        // undone by hand.
        var unescaped = name.Replace("\\\\", "\\");
        // The path builder refuses the name by itself, with ArgumentException, and does not depend
        // on the catalogue reader having run before.
        Assert.Throws<ArgumentException>(() => new ContentPaths("/tmp/x").Bundle(unescaped));
    }

    [Fact]
    public void A_plain_bundle_name_maps_into_the_bundles_folder()
    {
        // Bundle returns an absolute path, hence GetFullPath on the expected side, which also adds
        // a drive where the platform has them. Display turns it back into the short form with
        // forward slashes that error messages use.
        var paths = new ContentPaths("/tmp/x/content");
        Assert.Equal(Path.GetFullPath("/tmp/x/content/bundles/episode_1-b.json"), paths.Bundle("episode_1-b"));
        Assert.Equal("content/bundles/episode_1-b.json", paths.Display(paths.Bundle("episode_1-b")));
    }

    [Fact]
    public void A_level_name_missing_from_its_bundle_names_both_files()
    {
        // Each tuple is episode id, number of levels and first-cycle flag, so "c" lists c_0 and
        // c_1. Its bundle is then overwritten with c_0 alone.
        using var dir = Levels.Folder(("c", 2, false), ("d", 1, false));
        dir.Write("bundles/c.json", Levels.Bundle(Levels.Json("c_0")));
        // Loading the catalogue opens no bundle, so the mismatch surfaces only in LoadEpisode.
        var cat = LevelCatalogueReader.Load(dir.Paths);
        var e = Assert.Throws<ContentException>(() => new EpisodeBundles(dir.Paths, cat).LoadEpisode(0));
        Assert.Equal("content/bundles/c.json: levels: no level named 'c_1' (listed in content/levels.json episodes[0].assetNames[1])", e.Message);
        // A failed load must not leave the episode marked as loaded, or a later load would skip it
        // and the level would be missing in play.
        Assert.False(cat.episodes[0].IsLoaded);
    }

    [Fact]
    public void A_missing_bundle_file_is_named()
    {
        using var dir = Levels.Folder(("c", 1, false), ("d", 1, false));
        File.Delete(Path.Combine(dir.Root, "bundles", "d.json"));
        var cat = LevelCatalogueReader.Load(dir.Paths);
        // Episodes are addressed by their place in the catalogue: 0 is "c" and 1 is "d".
        var e = Assert.Throws<ContentException>(() => new EpisodeBundles(dir.Paths, cat).LoadEpisode(1));
        Assert.Equal("content/bundles/d.json: file not found", e.Message);
    }

    /// <summary>
    /// The first value is a bare file name that the theory maps to its folder; the expected text
    /// then carries the full display path. Besides single fields, some rows break a rule across
    /// entries: the starting weapon and outfit must exist, and each outfit part must be found in
    /// its list. The mixed-up randomRange [1, -1] has both numbers in the wrong order, not out of
    /// range.
    /// </summary>
    public static TheoryData<string, string, string> BadCatalogueFiles => new()
    {
        { "weapons", """{ "weapons": [{ "id": "shotgun", "name": "S" }] }""", "content/catalogues/weapons.json: weapons: the starting weapon 'kavoom' is missing" },
        { "weapons", """{ "weapons": [{ "id": "kavoom", "name": "K", "price": -1 }] }""", "content/catalogues/weapons.json: weapons[0].price: must be between 0 and 2147483647" },
        { "weapons", """{ "weapons": [{ "id": "kavoom", "name": "K" }, { "id": "kavoom", "name": "K2" }] }""", "content/catalogues/weapons.json: weapons[1].id: another weapon has the id 'kavoom'" },
        { "weapons", """{ "weapons": [{ "id": "kavoom", "name": "K", "tuning": { "projectile": "nuke" } }] }""", "content/catalogues/weapons.json: weapons[0].tuning.projectile: expected one of \"rocket\", \"shotgun\", \"burst\", \"frag\", \"grenade\", \"laser\", \"sticky\", \"bunker\", \"napalm\", \"banana\"" },
        { "weapons", """{ "weapons": [{ "id": "kavoom", "name": "K", "tuning": { "mass": 0 } }] }""", "content/catalogues/weapons.json: weapons[0].tuning.mass: must be between 0.001 and 1000" },
        { "skins", Skins(headSlot: "body"), "content/catalogues/skins.json: skinsHead[0].slot: a part in this list must have the slot \"top\"" },
        { "skins", Skins(legs: "humanoid_pants"), "content/catalogues/skins.json: characterSkins[0].skinIds[2]: no part 'humanoid_legs' in skinsLegs" },
        { "skins", Skins(outfit: "rookie"), "content/catalogues/skins.json: characterSkins: the starting outfit 'humanoid' is missing" },
        { "money", """{ "baseMoney": -5 }""", "content/config/money.json: baseMoney: must be between 0 and 1000000" },
        { "time", """{ "postWinWaitTime": "3" }""", "content/config/time.json: postWinWaitTime: expected a number" },
        { "level_objects", """{ "grenadeDrop": { "randomRange": [1, -1] } }""", "content/config/level_objects.json: grenadeDrop.randomRange: the first number (least factor) must not exceed the second" },
        { "game", """{ "maxDot": 30 }""", "content/config/game.json: maxDot: unknown field" },
    };

    /// <summary>
    /// With no arguments this is a consistent skins file. Renaming the legs part leaves the
    /// outfit's third id, skinIds[2], without a match, and changing the outfit id removes the
    /// starting outfit.
    /// </summary>
    private static string Skins(string headSlot = "top", string legs = "humanoid_legs", string outfit = "humanoid")
        => $$"""
        { "characterSkins": [{ "name": "R", "id": "{{outfit}}", "skinIds": ["humanoid_hat", "humanoid_body", "humanoid_legs"] }],
          "skinsHead": [{ "name": "H", "id": "humanoid_hat", "slot": "{{headSlot}}" }],
          "skinsBody": [{ "name": "B", "id": "humanoid_body" }],
          "skinsLegs": [{ "name": "L", "id": "{{legs}}" }] }
        """;

    [Theory]
    [MemberData(nameof(BadCatalogueFiles))]
    public void A_bad_catalogue_or_tuning_file_names_the_file_and_the_field(string file, string json, string expected)
    {
        // GameContent.Load reads the whole folder, so everything except the spoilt file has to be
        // valid. Working on a copy keeps the repository's content untouched.
        using var dir = CopyOfShippedContent();
        // Just weapons and skins live under catalogues/; other names go to config/, so a row for a
        // new catalogue file needs its name added here.
        dir.Write(file switch
        {
            "weapons" or "skins" => $"catalogues/{file}.json",
            _ => $"config/{file}.json",
        }, json);
        Assert.Equal(expected, Assert.Throws<ContentException>(() => GameContent.Load(dir.Paths)).Message);
    }

    /// <summary>A copy of content/ whose files a test may spoil.</summary>
    internal static TempContent CopyOfShippedContent()
    {
        // The source is whatever Find() yields, so it follows the environment variable if that is
        // set.
        var source = ContentPaths.Find().Root;
        // Not disposed here: the caller owns the folder and must dispose it.
        var dir = new TempContent();
        // The relative path keeps the subfolders, without which the loaders would not find
        // bundles, catalogues and config files.
        foreach (var f in Directory.GetFiles(source, "*.json", SearchOption.AllDirectories))
            dir.Write(Path.GetRelativePath(source, f), File.ReadAllText(f));
        return dir;
    }
}
