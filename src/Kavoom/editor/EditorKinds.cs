using System.Numerics;
using System.Text.Json.Nodes;

namespace Kavoom.Editor;

/// <summary>One thing the editor can place: its name on the palette, its list and its JSON when put down at a point.</summary>
public sealed record PaletteEntry(string Name, string List, Func<Vector2, JsonObject> Make);

/// <summary>What the editor knows about each list of the format: the points an item is dragged by, its rotation
/// field, the fields the side panel edits and what a newly placed one looks like.</summary>
public static class EditorKinds
{
    private static JsonArray V(Vector2 p) => LevelDocument.Vec(p);
    private static JsonArray V(float x, float y) => LevelDocument.Vec(new Vector2(x, y));

    /// <summary>Everything that can be placed, in the palette's order (a boss is an enemy of kind "boss", a mine an explosive);
    /// put down at a point of the ground, feet and bottoms rest 0.02 above it.</summary>
    public static readonly IReadOnlyList<PaletteEntry> Palette = new PaletteEntry[]
    {
        new("enemy", "enemies", p => new JsonObject { ["position"] = V(p.X, p.Y + 0.02f) }),
        new("grenadier", "enemies", p => new JsonObject { ["kind"] = "grenade", ["position"] = V(p.X, p.Y + 0.02f) }),
        new("boss", "enemies", p => new JsonObject { ["kind"] = "boss", ["position"] = V(p.X, p.Y + 0.02f) }),
        new("barrel", "barrels", p => new JsonObject { ["position"] = V(p.X, p.Y + 0.57f) }),
        new("crate", "props", p => new JsonObject { ["kind"] = "crate", ["position"] = V(p.X, p.Y + 0.52f) }),
        new("plank", "props", p => new JsonObject { ["kind"] = "plank", ["position"] = V(p.X, p.Y + 0.145f) }),
        new("mine", "explosives", p => new JsonObject { ["position"] = V(p.X, p.Y + 0.42f) }),
        new("rope", "ropes", p => new JsonObject { ["anchor"] = V(p.X, p.Y + 4) }),
        new("balloon", "balloons", p => new JsonObject { ["position"] = V(p.X, p.Y + 2) }),
        new("platform", "platforms", p => new JsonObject { ["start"] = V(p.X - 2, p.Y + 2), ["end"] = V(p.X + 2, p.Y + 2) }),
        new("portals", "portals", p => new JsonObject { ["a"] = V(p.X - 2, p.Y + 1.5f), ["b"] = V(p.X + 2, p.Y + 1.5f) }),
        new("trampoline", "trampolines", p => new JsonObject { ["position"] = V(p.X, p.Y + 0.195f) }),
        new("ground", "terrain", p => new JsonObject
        {
            ["points"] = new JsonArray(V(p.X - 2, p.Y - 1), V(p.X + 2, p.Y - 1), V(p.X + 2, p.Y + 1), V(p.X - 2, p.Y + 1)),
            ["sharp"] = new JsonArray(0, 1, 2, 3),
        }),
    };

    public static PaletteEntry? Find(string name) => Palette.FirstOrDefault(e => e.Name == name);

    /// <summary>The named points an item of the list is dragged by (terrain is dragged point by point instead).</summary>
    public static IReadOnlyList<string> Handles(string list) => list switch
    {
        "ropes" => new[] { "anchor" },
        "platforms" => new[] { "start", "end" },
        "portals" => new[] { "a", "b" },
        "terrain" => Array.Empty<string>(),
        _ => new[] { "position" },
    };

    /// <summary>The field holding an item's rotation in degrees, or null when it has none.</summary>
    public static string? RotationField(string list, string handle = "a") => list switch
    {
        "barrels" or "props" or "trampolines" => "rotation",
        "portals" => handle == "b" ? "rotationB" : "rotationA",
        _ => null,
    };

    /// <summary>The kind of a field as the side panel edits it.</summary>
    public enum FieldType { Number, Whole, Toggle, Choice, Size, Vector, Colour }

    public sealed record Field(string Name, FieldType Type, string? Default, params string[] Choices);

    /// <summary>The fields of an item of the list the side panel shows, besides its points.</summary>
    public static IReadOnlyList<Field> Fields(string list) => list switch
    {
        LevelDocument.HeroList => new Field[] { new("facing", FieldType.Choice, "right", "right", "left") },
        "enemies" => new Field[]
        {
            new("kind", FieldType.Choice, "ordinary", "ordinary", "grenade", "boss"),
            new("facing", FieldType.Choice, "left", "left", "right"),
        },
        "barrels" => new Field[] { new("rotation", FieldType.Number, "0") },
        "explosives" => new Field[] { new("radius", FieldType.Number, "0.4"), new("range", FieldType.Number, "2") },
        "props" => new Field[]
        {
            new("kind", FieldType.Choice, "crate", "crate", "plank"), new("size", FieldType.Size, null),
            new("rotation", FieldType.Number, "0"), new("density", FieldType.Number, null),
            new("force", FieldType.Vector, null), new("pushSeconds", FieldType.Number, "2"), new("pingPong", FieldType.Toggle, "false"),
        },
        "ropes" => new Field[]
        {
            new("length", FieldType.Number, "2.5"), new("load", FieldType.Choice, "crate", "crate", "barrel"), new("size", FieldType.Size, null),
        },
        "balloons" => new Field[]
        {
            new("string", FieldType.Number, "1.5"), new("riseTo", FieldType.Number, null), new("speed", FieldType.Number, "2"),
            new("color", FieldType.Colour, null),
        },
        "platforms" => new Field[]
        {
            new("size", FieldType.Size, "3,0.4"), new("speed", FieldType.Number, "1"), new("pingPong", FieldType.Toggle, "true"),
            new("balloons", FieldType.Whole, "0"),
        },
        "portals" => new Field[]
        {
            new("rotationA", FieldType.Number, "0"), new("rotationB", FieldType.Number, "0"), new("radius", FieldType.Number, "0.8"),
            new("color", FieldType.Colour, null),
        },
        "trampolines" => new Field[] { new("size", FieldType.Size, "2.5,0.35"), new("rotation", FieldType.Number, "0") },
        _ => Array.Empty<Field>(),
    };

    /// <summary>The level's own fields the side panel shows with no item selected.</summary>
    public static readonly IReadOnlyList<Field> LevelFields = new Field[]
    {
        new("name", FieldType.Choice, null), new("ammo", FieldType.Whole, "3"), new("par", FieldType.Whole, null),
    };
}
