using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kavoom.Editor;

/// <summary>
/// One change to a level. <see cref="Apply"/> makes it on the document; the editor keeps the state from before it,
/// so every command can be undone and redone. A command that finds nothing to change (an item gone) changes nothing.
/// </summary>
public abstract record EditCommand
{
    /// <summary>What the change is, as the editor's history shows it ("move enemies[0]").</summary>
    public abstract string Label { get; }
    public abstract void Apply(LevelDocument doc);
    /// <summary>Whether the change can change how the level plays (then a proved level is a draft again until solved).</summary>
    public virtual bool ChangesPlay => true;
}

/// <summary>Moves a named point of an item: "position", a platform's "start" or "end", a portal's "a" or "b", a rope's "anchor".</summary>
public sealed record MoveHandle(ItemRef Item, string Handle, Vector2 To) : EditCommand
{
    public override string Label => $"move {Item}";
    public override void Apply(LevelDocument doc)
    {
        if (doc.Item(Item) is { } o) o[Handle] = LevelDocument.Vec(To);
    }
}

/// <summary>Moves a whole item by an offset: every point it has (both ends of a track, both mouths of a portal) goes along.</summary>
public sealed record MoveItem(ItemRef Item, Vector2 By) : EditCommand
{
    public override string Label => $"move {Item}";
    public override void Apply(LevelDocument doc)
    {
        if (doc.Item(Item) is not { } o) return;
        if (Item.list == "terrain")
        {
            if (o["points"] is JsonArray pts)
                for (int i = 0; i < pts.Count; i++)
                    if (LevelDocument.ReadVec(pts[i]) is { } p) pts[i] = LevelDocument.Vec(p + By);
            return;
        }
        foreach (var handle in EditorKinds.Handles(Item.list))
            if (LevelDocument.ReadVec(o[handle]) is { } p) o[handle] = LevelDocument.Vec(p + By);
        // A balloon's height to rise to goes with it.
        if (Item.list == "balloons" && o["riseTo"] is JsonValue r && r.GetValueKind() == JsonValueKind.Number)
            o["riseTo"] = LevelDocument.Num((float)LevelDocument.AsDouble(r) + By.Y);
    }
}

/// <summary>Moves one point of a ground outline.</summary>
public sealed record MovePoint(int Piece, int Point, Vector2 To) : EditCommand
{
    public override string Label => $"move point {Point} of terrain[{Piece}]";
    public override void Apply(LevelDocument doc)
    {
        if (doc.Item(new ItemRef("terrain", Piece))?["points"] is JsonArray pts && Point >= 0 && Point < pts.Count)
            pts[Point] = LevelDocument.Vec(To);
    }
}

/// <summary>Adds a point to an outline after point <see cref="After"/> (sharp corners after it keep their points).</summary>
public sealed record InsertPoint(int Piece, int After, Vector2 At) : EditCommand
{
    public override string Label => $"add a point to terrain[{Piece}]";
    public override void Apply(LevelDocument doc)
    {
        if (doc.Item(new ItemRef("terrain", Piece)) is not { } o || o["points"] is not JsonArray pts) return;
        int at = Math.Clamp(After + 1, 0, pts.Count);
        pts.Insert(at, LevelDocument.Vec(At));
        Renumber(o, i => i >= at ? i + 1 : i);
    }

    /// <summary>Rewrites the outline's sharp indices through <paramref name="map"/> (null drops one), in rising order.</summary>
    internal static void Renumber(JsonObject outline, Func<int, int?> map)
    {
        if (outline["sharp"] is not JsonArray sharp) return;
        var next = new SortedSet<int>();
        foreach (var s in sharp)
            if (s is JsonValue v && v.TryGetValue<int>(out int i) && map(i) is int m) next.Add(m);
        outline["sharp"] = new JsonArray(next.Select(i => (JsonNode)i).ToArray());
    }
}

/// <summary>Removes one point of an outline (an outline left with fewer than three is refused by the check).</summary>
public sealed record RemovePoint(int Piece, int Point) : EditCommand
{
    public override string Label => $"remove point {Point} of terrain[{Piece}]";
    public override void Apply(LevelDocument doc)
    {
        if (doc.Item(new ItemRef("terrain", Piece)) is not { } o || o["points"] is not JsonArray pts) return;
        if (Point < 0 || Point >= pts.Count) return;
        pts.RemoveAt(Point);
        InsertPoint.Renumber(o, i => i == Point ? null : i > Point ? i - 1 : i);
    }
}

/// <summary>Turns an outline's point from smooth to sharp or back.</summary>
public sealed record ToggleSharp(int Piece, int Point) : EditCommand
{
    public override string Label => $"sharp/smooth point {Point} of terrain[{Piece}]";
    public override void Apply(LevelDocument doc)
    {
        if (doc.Item(new ItemRef("terrain", Piece)) is not { } o) return;
        var set = doc.Sharp(Piece);
        if (!set.Remove(Point)) set.Add(Point);
        o["sharp"] = new JsonArray(set.Order().Select(i => (JsonNode)i).ToArray());
    }
}

/// <summary>Adds an object (a copy of <see cref="Json"/>) at the end of its list.</summary>
public sealed record AddItem(string List, JsonObject Json) : EditCommand
{
    public override string Label => $"add to {List}";
    public override void Apply(LevelDocument doc)
    {
        if (List == LevelDocument.HeroList) return;
        doc.List(List, create: true)!.Add(Json.DeepClone());
    }
}

/// <summary>Deletes an object; an emptied list goes too, as the format leaves it out. The hero can't be deleted.</summary>
public sealed record RemoveItem(ItemRef Item) : EditCommand
{
    public override string Label => $"delete {Item}";
    public override void Apply(LevelDocument doc)
    {
        if (Item.list == LevelDocument.HeroList || doc.List(Item.list) is not { } a || Item.index < 0 || Item.index >= a.Count) return;
        a.RemoveAt(Item.index);
        if (a.Count == 0) doc.Level.Remove(Item.list);
    }
}

/// <summary>
/// Turns an item: by <see cref="Degrees"/> for what has a rotation (barrels, props, trampolines, a portal's mouth
/// <see cref="Handle"/> "a" or "b"); the hero and enemies turn to face the other way.
/// </summary>
public sealed record RotateItem(ItemRef Item, float Degrees, string Handle = "a") : EditCommand
{
    public override string Label => $"turn {Item}";
    public override void Apply(LevelDocument doc)
    {
        if (doc.Item(Item) is not { } o) return;
        if (Item.list is LevelDocument.HeroList or "enemies")
        {
            var fallback = Item.list == LevelDocument.HeroList ? "right" : "left";
            var now = doc.Text(Item, "facing") ?? fallback;
            o["facing"] = string.Equals(now, "left", StringComparison.OrdinalIgnoreCase) ? "right" : "left";
            return;
        }
        var field = EditorKinds.RotationField(Item.list, Handle);
        if (field == null) return;
        float angle = doc.Number(Item, field, 0) + Degrees;
        angle = ((angle % 360) + 540) % 360 - 180;
        if (MathF.Abs(angle) < 0.0005f) o.Remove(field); else o[field] = LevelDocument.Num(angle);
    }
}

/// <summary>Sets one field of an item (the side panel); a null value removes it, so the format's default applies.</summary>
public sealed record SetField(ItemRef Item, string Field, JsonNode? Value) : EditCommand
{
    public override string Label => $"set {Item}.{Field}";
    public override void Apply(LevelDocument doc)
    {
        if (doc.Item(Item) is not { } o) return;
        if (Value == null) o.Remove(Field); else o[Field] = Value.DeepClone();
    }
}

/// <summary>Sets a field of the level itself ("name", "ammo", "par"); null removes it.</summary>
public sealed record SetLevelField(string Field, JsonNode? Value) : EditCommand
{
    public override string Label => $"set {Field}";
    public override bool ChangesPlay => Field is not ("name" or "par");
    public override void Apply(LevelDocument doc)
    {
        if (Value == null) doc.Level.Remove(Field); else doc.Level[Field] = Value.DeepClone();
    }
}

/// <summary>Chooses the episode whose look (ground art, sky, tint) the level borrows.</summary>
public sealed record SetLook(string Episode) : EditCommand
{
    public override string Label => $"look of {Episode}";
    public override bool ChangesPlay => false;
    public override void Apply(LevelDocument doc) => doc.Look = Episode;
}

/// <summary>Marks the level as a draft (not proved winnable) or not.</summary>
public sealed record SetDraft(bool Draft) : EditCommand
{
    public override string Label => Draft ? "mark as draft" : "mark as proved";
    public override bool ChangesPlay => false;
    public override void Apply(LevelDocument doc) => doc.Draft = Draft;
}

/// <summary>Several commands as one change (undone together): a solve's par with the draft flag, a pasted group.</summary>
public sealed record EditBatch(string Name, IReadOnlyList<EditCommand> Commands) : EditCommand
{
    public override string Label => Name;
    public override bool ChangesPlay => Commands.Any(c => c.ChangesPlay);
    public override void Apply(LevelDocument doc)
    {
        foreach (var c in Commands) c.Apply(doc);
    }
}
