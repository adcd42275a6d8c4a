/*
 * Checks the level editor without a window: commands are run on a new level and their effect is
 * read back from the document, the history and the list of problems. The theories take their cases
 * from two tables, one of good commands with the JSON they leave and one of bad changes with the
 * error they cause. At() turns a path into JSON text for the good cases. The tests build their own
 * editors, so no edits carry over from one to another.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Kavoom.Data;
using Kavoom.Editor;
using Xunit;

namespace Kavoom.Tests.Editor;

public class EditorCommandTests
{
    /// <summary>
    /// A fresh editor on the new "meadow" level, with "meadow" and "canyon" as the looks it knows.
    /// </summary>
    private static LevelEditor NewEditor() => new(LevelDocument.New("meadow"), new[] { "meadow", "canyon" });

    /// <summary>
    /// The new level has one enemy and one piece of ground, so index 0 is valid for both until a
    /// command removes them.
    /// </summary>
    private static readonly ItemRef Enemy0 = new("enemies", 0);
    private static readonly ItemRef Ground0 = new("terrain", 0);

    /// <summary>Each command, what it leaves in the level's JSON (a member path and its text).</summary>
    public static TheoryData<string, EditCommand, string, string> Commands => new()
    {
        { "move enemy", new MoveHandle(Enemy0, "position", new Vector2(4.5f, 1)), "enemies[0].position", "[4.5,1]" },
        { "move hero", new MoveItem(ItemRef.Hero, new Vector2(1, 0)), "hero.position", "[-5,0.02]" },
        { "move ground", new MoveItem(Ground0, new Vector2(0, 1)), "terrain[0].points[2]", "[14,1]" },
        { "move point", new MovePoint(0, 2, new Vector2(14, 2)), "terrain[0].points[2]", "[14,2]" },
        { "insert point", new InsertPoint(0, 2, new Vector2(0, 3)), "terrain[0].points[3]", "[0,3]" },
        { "insert keeps sharp corners", new InsertPoint(0, 2, new Vector2(0, 3)), "terrain[0].sharp", "[0,1,2,4]" },
        { "remove point", new RemovePoint(0, 1), "terrain[0].sharp", "[0,1,2]" },
        { "smooth a corner", new ToggleSharp(0, 3), "terrain[0].sharp", "[0,1,2]" },
        { "add a boss", new AddItem("enemies", EditorKinds.Find("boss")!.Make(new Vector2(8, 0))), "enemies[1].kind", "\"boss\"" },
        { "add a mine", new AddItem("explosives", EditorKinds.Find("mine")!.Make(new Vector2(2, 0))), "explosives[0].position", "[2,0.42]" },
        { "add ground", new AddItem("terrain", EditorKinds.Find("ground")!.Make(new Vector2(0, 5))), "terrain[1].points[0]", "[-2,4]" },
        { "turn the hero", new RotateItem(ItemRef.Hero, 0), "hero.facing", "\"left\"" },
        { "turn an enemy", new RotateItem(Enemy0, 0), "enemies[0].facing", "\"right\"" },
        { "set a field", new SetField(Enemy0, "kind", JsonValue.Create("grenade")), "enemies[0].kind", "\"grenade\"" },
        { "shots", new SetLevelField("ammo", JsonValue.Create(5)), "ammo", "5" },
        { "delete the enemy", new RemoveItem(Enemy0), "enemies", "null" },
    };

    /// <summary>
    /// The document's whole text is compared, not just the member at the path, so an undo that left
    /// a stray field behind would fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(Commands))]
    public void Every_command_changes_the_level_and_undoes_and_redoes(string name, EditCommand command, string path, string expected)
    {
        var editor = NewEditor();
        var before = editor.Document.ToText();
        editor.Do(command);
        Assert.True(editor.Dirty, name);
        Assert.Equal(expected, At(editor.Document.Level, path));
        var after = editor.Document.ToText();

        // Undo has to bring back the exact text and also clear Dirty: an editor back at its
        // starting state has nothing to save.
        Assert.True(editor.Undo());
        Assert.Equal(before, editor.Document.ToText());
        Assert.False(editor.Dirty);
        Assert.True(editor.Redo());
        Assert.Equal(after, editor.Document.ToText());
    }

    /// <summary>
    /// The first move is undone and then replaced by the second, which leaves one entry in the
    /// history. The two commands that follow must add nothing to it.
    /// </summary>
    [Fact]
    public void A_new_change_drops_what_could_be_redone_and_a_change_that_changes_nothing_is_not_kept()
    {
        var editor = NewEditor();
        editor.Do(new MoveHandle(Enemy0, "position", new Vector2(3, 0)));
        editor.Undo();
        editor.Do(new MoveHandle(Enemy0, "position", new Vector2(4, 0)));
        Assert.False(editor.CanRedo);
        // The enemy is already at (4, 0), and the level has no barrels, so neither this move nor
        // the removal after it changes the document.
        editor.Do(new MoveHandle(Enemy0, "position", new Vector2(4, 0)));
        editor.Do(new RemoveItem(new ItemRef("barrels", 3)));
        Assert.Single(editor.History);
    }

    [Fact]
    public void Rotations_wrap_and_a_turn_back_to_zero_leaves_the_field_out()
    {
        var editor = NewEditor();
        editor.Do(new AddItem("barrels", EditorKinds.Find("barrel")!.Make(new Vector2(0, 0))));
        var barrel = new ItemRef("barrels", 0);
        // 0 + 270 wraps to -90; the turn by 90 below then gives 0, which is stored by leaving the
        // field out.
        editor.Do(new RotateItem(barrel, 270));
        Assert.Equal(-90, editor.Document.Number(barrel, "rotation", 0));
        editor.Do(new RotateItem(barrel, 90));
        Assert.Null(editor.Document.Item(barrel)!["rotation"]);
    }

    [Fact]
    public void Every_palette_entry_placed_on_the_new_level_reads_and_the_new_level_itself_reads()
    {
        var editor = NewEditor();
        Assert.Empty(editor.Problems);
        // Entries are placed 5 units apart at y = 3, since items that overlap could be reported as
        // problems of their own. The check runs after each one, so a failure names the entry that
        // caused it.
        float x = -10;
        foreach (var entry in EditorKinds.Palette)
        {
            editor.Do(new AddItem(entry.List, entry.Make(new Vector2(x, 3))));
            x += 5;
            Assert.True(editor.Problems.Count == 0, entry.Name + ": " + string.Join("; ", editor.Problems));
        }
        Assert.NotNull(editor.Level);
        // The enemy the new level starts with, plus three palette entries that go into the enemies
        // list.
        Assert.Equal(4, editor.Level!.template.content.enemies.Count);
    }

    /// <summary>A bad change, and the item and field its error is shown at.</summary>
    public static TheoryData<string, EditCommand, string?, string, string> Faults => new()
    {
        { "enemy below the floor", new MoveHandle(Enemy0, "position", new Vector2(0, -30)), "enemies[0]", "position", "below y = -20" },
        { "outline of two points", new EditBatch("two", new EditCommand[] { new RemovePoint(0, 0), new RemovePoint(0, 0) }), "terrain[0]", "points", "at least 3 points" },
        { "hero far away", new MoveItem(ItemRef.Hero, new Vector2(0, 40)), "hero", "position", "more than 3 units" },
        { "portal mouths overlap", new AddItem("portals", new JsonObject { ["a"] = LevelDocument.Vec(new(0, 3)), ["b"] = LevelDocument.Vec(new(0.5f, 3)) }), "portals[0]", "b", "overlap" },
        { "unknown kind", new SetField(Enemy0, "kind", JsonValue.Create("dragon")), "enemies[0]", "kind", "expected one of" },
        { "no enemy", new RemoveItem(Enemy0), null, "level", "at least one enemy" },
        { "par above the shots", new SetLevelField("par", JsonValue.Create(4)), null, "par", "between 1 and 3" },
    };

    /// <summary>
    /// Each case must give exactly one problem, so a fault that is reported twice or sets off a
    /// second error fails as well. Undoing the change must clear it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_change_is_shown_at_its_item_with_the_readers_message(string name, EditCommand command, string? item, string field, string message)
    {
        var editor = NewEditor();
        editor.Do(command);
        var problem = Assert.Single(editor.Problems);
        // A null item means the fault belongs to the level as a whole, such as its par or a
        // missing enemy.
        Assert.Equal(item, problem.Item?.ToString());
        // Only the start of the field is compared, so a longer path below it, such as one with an
        // index, also matches.
        Assert.StartsWith(field, problem.Field);
        Assert.Contains(message, problem.Message);
        Assert.Null(editor.Level);
        editor.Undo();
        Assert.True(editor.Problems.Count == 0, name);
    }

    [Fact]
    public void The_start_checks_run_on_a_level_that_reads_and_their_findings_show_at_their_items()
    {
        // A small check made for this test: it reports enemies above y = 5. The index is taken
        // before the filter, so it still points at the right enemy in the list.
        StartChecks checks = level => level.template.content.enemies
            .Select((e, i) => (e, i)).Where(x => x.e.position.Y > 5)
            .Select(x => new EditorProblem(new ItemRef("enemies", x.i), "position", "falls before the first shot"));
        var editor = new LevelEditor(LevelDocument.New("meadow"), null, checks);
        Assert.Empty(editor.Problems);
        // y = 8 is above the limit of 5, so the check reports this enemy.
        editor.Do(new MoveHandle(Enemy0, "position", new Vector2(6, 8)));
        Assert.Equal("enemies[0]", Assert.Single(editor.Problems).Item.ToString());
        // A finding from the start checks leaves the level readable, unlike a reader's error,
        // which makes Level null.
        Assert.NotNull(editor.Level);
    }

    [Fact]
    public void The_shipped_start_checks_show_a_character_standing_in_a_mine_at_that_character()
    {
        var editor = new LevelEditor(LevelDocument.New("meadow"), null, EditorChecks.For(GameContent.Load()));
        Assert.Empty(editor.Problems);
        // The new level's enemy stands near x = 6, so the mine is put right on it. The problem is
        // expected at the enemy, not at the mine.
        editor.Do(new AddItem("explosives", EditorKinds.Find("mine")!.Make(new Vector2(6, 0.5f))));
        var problem = Assert.Single(editor.Problems);
        Assert.Equal(new ItemRef("enemies", 0), problem.Item);
        Assert.Contains("overlaps the mine", problem.Message);
        // The ground's top is at y = 0, so y = -1 puts the hero inside it. The mine is still there
        // and other problems may be listed, hence a search instead of Single.
        editor.Do(new MoveHandle(ItemRef.Hero, "position", new Vector2(-6, -1)));
        Assert.Contains(editor.Problems, p => p.Item == ItemRef.Hero && p.Message.Contains("inside the ground"));
    }

    /// <summary>
    /// Being proved is part of what undo restores: moving the enemy makes the level a draft, and
    /// undoing the move makes it proved again. A new name does not affect how the level plays, so
    /// it keeps the proof.
    /// </summary>
    [Fact]
    public void A_change_to_a_proved_level_makes_it_a_draft_again_but_naming_it_does_not()
    {
        var doc = LevelDocument.New("meadow");
        // The draft flag and par are set on the document before the editor gets it, so the level
        // starts out proved and the history is empty.
        doc.Draft = false;
        doc.Level["par"] = 1;
        var editor = new LevelEditor(doc);
        editor.Do(new SetLevelField("name", JsonValue.Create("renamed")));
        Assert.True(editor.Document.Proved);
        editor.Do(new MoveHandle(Enemy0, "position", new Vector2(5, 0)));
        Assert.True(editor.Document.Draft);
        editor.Undo();
        Assert.True(editor.Document.Proved);
    }

    /// <summary>
    /// Each coordinate goes to the nearest multiple of the grid: with 0.5, 1.26 is 2.52 steps and
    /// becomes 1.5, and -0.74 is -1.48 steps and becomes -0.5. A grid of 0 leaves the point as it
    /// is.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1.26f, -0.74f, 1.5f, -0.5f)]
    [InlineData(1f, 1.26f, -0.74f, 1f, -1f)]
    [InlineData(0f, 1.26f, -0.74f, 1.26f, -0.74f)]
    public void Points_snap_to_the_grid(float grid, float x, float y, float sx, float sy)
    {
        var editor = NewEditor();
        editor.Grid = grid;
        Assert.Equal(new Vector2(sx, sy), editor.Snap(new Vector2(x, y)));
    }

    /// <summary>The JSON text at a path like "terrain[0].points[2]" ("null" when absent).</summary>
    internal static string At(JsonNode? node, string path)
    {
        // For "terrain[0].points[2]" this takes the member "terrain", its element 0, that object's
        // "points", and then element 2. Once a step finds nothing, node stays null through the
        // rest of the path.
        foreach (var part in path.Split('.'))
        {
            var name = part;
            // This is -1 for a part without an index, which also keeps the loop below from
            // running.
            int bracket = part.IndexOf('[');
            if (bracket >= 0) name = part[..bracket];
            node = node?[name];
            // The search goes on from b + 1, so several indexes in a row, as in "a[0][1]", are
            // followed too. An index past the end, or one on something that is not an array, gives
            // null.
            for (int b = bracket; b >= 0; b = part.IndexOf('[', b + 1))
                node = node is JsonArray a && int.Parse(part[(b + 1)..part.IndexOf(']', b)]) is int i && i < a.Count ? a[i] : null;
        }
        // The result is JSON, so strings keep their quotes; that is why the table expects
        // "\"boss\"" and not "boss".
        return node?.ToJsonString() ?? "null";
    }
}
