/*
 * Checks level files on disk: how shipped levels pass through the editor into text, how the store
 * picks and protects file names, and how bad files are turned away. Stores are pointed at a
 * temporary directory and keep their files in its "levels" folder. Save and Import write there,
 * and List reads it back, giving either a level or an error for each file.
 */
using System.Text.Json.Nodes;
using Kavoom.Data;
using Kavoom.Editor;
using Xunit;

namespace Kavoom.Tests.Editor;

public class EditorFileTests : IDisposable
{
    /// <summary>
    /// Only the path is made here. The store or the test creates the directory, and the random part
    /// keeps test instances from sharing one.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kavoom-editor-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// A test that never created the directory ends here quietly, because
    /// DirectoryNotFoundException is an IOException.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [Fact]
    public void Every_shipped_level_goes_through_the_editor_into_a_file_with_identical_content()
    {
        var content = GameContent.Load();
        var looks = UserLevelStore.LooksOf(content);
        // The loop goes through the first cycle and then LevelCount more, so levels after the
        // first cycle are covered as well.
        int count = content.Catalogue.FirstCycleCount + content.Catalogue.LevelCount;
        for (int level = 0; level < count; level++)
        {
            var doc = EditorSources.FromShipped(content, level);
            var editor = new LevelEditor(doc, looks);
            Assert.True(editor.Problems.Count == 0, $"level {level}: " + string.Join("; ", editor.Problems));
            var text = editor.Document.ToText();

            // The level in the file is the bundle's level, member for member.
            var where = content.Catalogue.Resolve(level);
            // The expected level is read straight from the bundle's text, without the editor, so
            // the two sides of the comparison are reached by different routes.
            var bundle = File.ReadAllText(content.Paths.Bundle(where.episode.bundleName));
            var shipped = LevelDocument.LevelOfBundle(bundle, where.name, "bundle");
            Assert.True(JsonNode.DeepEquals(shipped, JsonNode.Parse(text)!["level"]), $"level {level} changed on the way through the editor");
            // It reads as the same template, and reading the file back writes it out byte for byte.
            var read = UserLevelReader.Parse(text, "x.json", looks);
            // A level file names its look by the id of the episode the level came from.
            Assert.Equal(where.episode.id, read.look);
            Assert.Equal(content.Placer.Prepare(level).template.par, read.template.par);
            Assert.Equal(text, LevelDocument.Parse(text, "x.json").ToText());
        }
    }

    [Fact]
    public void Save_writes_into_the_levels_folder_under_a_clean_name_and_never_through_a_link()
    {
        var store = new UserLevelStore(_dir);
        var doc = LevelDocument.New("meadow", "../../Evil Name!");
        var path = store.Save(doc.Name, doc.ToText());
        // The path parts and punctuation are gone and the rest is in lower case with an underscore
        // for the space, so the file stays inside the levels folder.
        Assert.Equal(Path.Combine(_dir, "levels", "evil_name.json"), path);
        Assert.Equal(doc.ToText(), File.ReadAllText(path));
        var entry = Assert.Single(store.List());
        Assert.Null(entry.Error);
        // Only the file name is cleaned; the level keeps its name as it was typed.
        Assert.Equal("../../Evil Name!", entry.Level!.template.name);

        // A levels folder that is a link is refused.
        var elsewhere = Path.Combine(_dir, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        var linked = Path.Combine(_dir, "linked");
        Directory.CreateDirectory(linked);
        // From here linked/levels leads to the other directory, so a save that followed the link
        // would leave a file there. The last check shows that none was written.
        Directory.CreateSymbolicLink(Path.Combine(linked, "levels"), elsewhere);
        Assert.Throws<IOException>(() => new UserLevelStore(linked).Save("x", doc.ToText()));
        Assert.Empty(Directory.GetFiles(elsewhere));
    }

    /// <summary>
    /// The texts differ only in their spaces, which is enough to tell which save wrote which file.
    /// </summary>
    [Fact]
    public void Save_replaces_its_own_file_but_never_another_levels_file_of_the_same_name()
    {
        var store = new UserLevelStore(_dir);
        var first = store.Save("same", "{}\n");
        // Without own, the store treats "same.json" as another level's file, so the new text goes
        // to "same-2.json".
        var second = store.Save("same", "{ }\n");
        Assert.Equal("same-2.json", Path.GetFileName(second));
        Assert.Equal("{}\n", File.ReadAllText(first));
        // Naming the file as its own lets the save overwrite it in place, although the level's
        // name alone would lead to "same.json".
        Assert.Equal(second, store.Save("same", "{  }\n", own: second));
        Assert.Equal("{  }\n", File.ReadAllText(second));
        Assert.Equal(first, store.Save("same", "{   }\n", own: first));
    }

    /// <summary>
    /// Separators and the colon become underscores, a name with nothing usable left falls back to
    /// "level", and CON, a reserved device name on Windows, gets a prefix.
    /// </summary>
    [Theory]
    [InlineData("my level", "my_level.json")]
    [InlineData("..", "level.json")]
    [InlineData("a/b\\c:d", "a_b_c_d.json")]
    [InlineData("CON", "level_con.json")]
    [InlineData("", "level.json")]
    public void File_names_come_from_level_names_with_nothing_that_could_name_a_path(string name, string file)
        => Assert.Equal(file, UserLevelStore.FileNameFor(name));

    /// <summary>
    /// A small valid file. Most bad cases below are made from it with one replacement, so the
    /// replaced text must stay exactly as it is here or the case would test a good file.
    /// </summary>
    private const string Good = """{ "kavoomLevel": 1, "look": "meadow", "level": { "name": "shared", "hero": { "position": [-6, 0] }, "terrain": [{ "points": [[-10, -5], [14, -5], [14, 0], [-10, 0]], "sharp": [0, 1, 2, 3] }], "enemies": [{ "position": [2, 0] }] } }""";

    /// <summary>Bad level files and the one line reading them gives (after the file's name).</summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "not json {", "not valid JSON" },
        { "[]", "expected an object" },
        { Good.Replace("\"kavoomLevel\": 1", "\"kavoomLevel\": 7"), "kavoomLevel: level files of format 1" },
        { Good.Replace("meadow", "mars"), "look: no episode 'mars'" },
        { Good.Replace("[2, 0]", "[2]"), "level.enemies[0].position: expected two numbers" },
        { Good.Replace("\"hero\"", "\"script\": \"rm -rf /\", \"hero\""), "level.script: unknown field" },
        { Good.Replace("\"look\"", "\"run\": true, \"look\""), "run: unknown field" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_on_import_with_one_line_naming_file_and_field_and_listed_with_its_error(string text, string message)
    {
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, "bad.json");
        File.WriteAllText(file, text);
        // The store's directory is apart from the imported file, so anything found in its folder
        // was put there by the import.
        var store = new UserLevelStore(Path.Combine(_dir, "data"), new[] { "meadow" });
        var e = Assert.Throws<ContentException>(() => store.Import(file));
        Assert.StartsWith(file + ": ", e.Message);
        Assert.Contains(message, e.Message);
        Assert.DoesNotContain('\n', e.Message);
        // The folder may be missing or empty; either way the refused file left no copy.
        Assert.False(Directory.Exists(store.Folder) && Directory.EnumerateFiles(store.Folder).Any());

        // Dropped into the folder, it is listed with that line and no level.
        Directory.CreateDirectory(store.Folder);
        // Copying by hand goes around Import, so it is now List that has to cope with the bad
        // file.
        File.Copy(file, Path.Combine(store.Folder, "dropped.json"));
        var entry = Assert.Single(store.List());
        Assert.Null(entry.Level);
        Assert.StartsWith("levels/dropped.json: ", entry.Error);
    }

    [Fact]
    public void An_import_keeps_a_copy_under_the_levels_name_beside_another_of_that_name()
    {
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, "in.json");
        File.WriteAllText(file, Good);
        var store = new UserLevelStore(Path.Combine(_dir, "data"), new[] { "meadow" });
        var (first, level) = store.Import(file);
        Assert.Equal("shared", level.template.name);
        Assert.Equal("shared.json", Path.GetFileName(first));
        // Importing the same content again returns the first copy's path instead of making
        // another.
        Assert.Equal(first, store.Import(file).path);
        // The name is still "shared" but the enemy has moved, so this import must get a file of
        // its own.
        File.WriteAllText(file, Good.Replace("[2, 0]", "[3, 0]"));
        Assert.Equal("shared-2.json", Path.GetFileName(store.Import(file).path));
        Assert.Equal(2, store.List().Count(e => e.Level != null));
    }
}
