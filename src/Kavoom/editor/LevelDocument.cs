using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kavoom.Data;

namespace Kavoom.Editor;

/// <summary>One object of a level: a list of the level's format and a place in it ("enemies", 2). The hero is
/// the one item of the list "hero", index 0.</summary>
public readonly record struct ItemRef(string list, int index)
{
    public static readonly ItemRef Hero = new(LevelDocument.HeroList, 0);
    public override string ToString() => list == LevelDocument.HeroList ? "hero" : $"{list}[{index}]";
}

/// <summary>
/// The level being edited, held as the JSON of its file so that everything the format can say (fields the editor
/// has no handle for, optional elements) goes back out as it came in. Edits go through <see cref="EditCommand"/>s;
/// the document itself only finds and writes members.
/// </summary>
public sealed class LevelDocument
{
    public const string HeroList = "hero";

    /// <summary>The lists of objects, in the order the format lists them.</summary>
    public static readonly IReadOnlyList<string> Lists = new[]
    {
        "terrain", "enemies", "barrels", "explosives", "props", "ropes", "balloons", "platforms", "portals", "trampolines",
    };

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 64,
    };

    public LevelDocument(JsonObject root) { Root = root; }

    /// <summary>The whole file: format version, look, draft flag and the level.</summary>
    public JsonObject Root { get; private set; }

    public JsonObject Level => Root["level"] as JsonObject ?? throw new InvalidOperationException("the document has no level");

    public string Look
    {
        get => Root["look"]?.GetValueKind() == JsonValueKind.String ? Root["look"]!.GetValue<string>() : "";
        set => Root["look"] = value;
    }

    public bool Draft
    {
        get => Root["draft"]?.GetValueKind() == JsonValueKind.True;
        set { if (value) Root["draft"] = true; else Root.Remove("draft"); }
    }

    /// <summary>Not a draft and carrying its par: a shot list is known to win it.</summary>
    public bool Proved => !Draft && Level["par"] is JsonValue;

    public string Name => Level["name"]?.GetValueKind() == JsonValueKind.String ? Level["name"]!.GetValue<string>() : "";

    // --- making one ---

    /// <summary>A document of a level's JSON as it stands in a bundle, with the look of its episode.</summary>
    public static LevelDocument FromTemplateJson(JsonObject level, string look, bool draft = false)
    {
        var root = new JsonObject { ["kavoomLevel"] = UserLevel.FormatVersion, ["look"] = look };
        if (draft) root["draft"] = true;
        root["level"] = level.DeepClone();
        return new LevelDocument(root);
    }

    /// <summary>A document of a level file's text (not checked: the editor shows what is wrong with it).</summary>
    public static LevelDocument Parse(string text, string displayName)
    {
        JsonNode? node;
        try { node = JsonNode.Parse(text, documentOptions: ReadOptions); }
        catch (JsonException e)
        {
            throw new ContentException(displayName, "", $"not valid JSON (line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1})", e);
        }
        if (node is not JsonObject root) throw new ContentException(displayName, "", "expected an object");
        if (root["level"] is not JsonObject) throw new ContentException(displayName, "level", root.ContainsKey("level") ? "expected an object" : "missing");
        return new LevelDocument(root);
    }

    /// <summary>The JSON of the level named <paramref name="levelName"/> in a bundle file's text.</summary>
    public static JsonObject LevelOfBundle(string bundleText, string levelName, string displayName)
    {
        JsonNode? node;
        try { node = JsonNode.Parse(bundleText, documentOptions: ReadOptions); }
        catch (JsonException e) { throw new ContentException(displayName, "", "not valid JSON", e); }
        if (node?["levels"] is JsonArray levels)
            foreach (var l in levels)
                if (l is JsonObject o && o["name"]?.GetValueKind() == JsonValueKind.String && o["name"]!.GetValue<string>() == levelName)
                    return o;
        throw new ContentException(displayName, "levels", $"no level named '{levelName}'");
    }

    /// <summary>A fresh level: a slab of ground, the hero on its left and one enemy on its right.</summary>
    public static LevelDocument New(string look, string name = "my level")
    {
        var level = new JsonObject
        {
            ["name"] = name,
            ["ammo"] = 3,
            ["hero"] = new JsonObject { ["position"] = Vec(new Vector2(-6, 0.02f)) },
            ["terrain"] = new JsonArray(new JsonObject
            {
                ["points"] = new JsonArray(Vec(new(-14, -19.5f)), Vec(new(14, -19.5f)), Vec(new(14, 0)), Vec(new(-14, 0))),
                ["sharp"] = new JsonArray(0, 1, 2, 3),
            }),
            ["enemies"] = new JsonArray(new JsonObject { ["position"] = Vec(new Vector2(6, 0.02f)) }),
        };
        return FromTemplateJson(level, look, draft: true);
    }

    public LevelDocument Clone() => new((JsonObject)Root.DeepClone());

    /// <summary>Puts back a state taken with <see cref="Clone"/> (undo and redo).</summary>
    internal void Restore(LevelDocument state) => Root = (JsonObject)state.Root.DeepClone();

    // --- finding things ---

    /// <summary>The level's list, made when <paramref name="create"/> and missing.</summary>
    public JsonArray? List(string list, bool create = false)
    {
        if (Level[list] is JsonArray a) return a;
        if (!create) return null;
        var made = new JsonArray();
        Level[list] = made;
        return made;
    }

    public int Count(string list) => list == HeroList ? 1 : List(list)?.Count ?? 0;

    public JsonObject? Item(ItemRef item)
    {
        if (item.list == HeroList) return Level["hero"] as JsonObject;
        var a = List(item.list);
        return a != null && item.index >= 0 && item.index < a.Count ? a[item.index] as JsonObject : null;
    }

    public IEnumerable<ItemRef> Items()
    {
        yield return ItemRef.Hero;
        foreach (var list in Lists)
            for (int i = 0; i < Count(list); i++) yield return new ItemRef(list, i);
    }

    /// <summary>The named point of an item ("position", "start", "a", ...), null when it has none or it is not two numbers.</summary>
    public Vector2? Point(ItemRef item, string handle) => ReadVec(Item(item)?[handle]);

    public static Vector2? ReadVec(JsonNode? node)
    {
        if (node is not JsonArray { Count: 2 } a) return null;
        if (a[0]?.GetValueKind() != JsonValueKind.Number || a[1]?.GetValueKind() != JsonValueKind.Number) return null;
        return new Vector2((float)AsDouble(a[0]!), (float)AsDouble(a[1]!));
    }

    /// <summary>The points of a terrain piece that read as two numbers each (an outline being edited may hold others).</summary>
    public List<Vector2> Outline(int piece)
    {
        var list = new List<Vector2>();
        if (Item(new ItemRef("terrain", piece))?["points"] is JsonArray pts)
            foreach (var p in pts) if (ReadVec(p) is { } v) list.Add(v);
        return list;
    }

    public HashSet<int> Sharp(int piece)
    {
        var set = new HashSet<int>();
        if (Item(new ItemRef("terrain", piece))?["sharp"] is JsonArray s)
            foreach (var i in s)
                if (i?.GetValueKind() == JsonValueKind.Number && i.AsValue().TryGetValue<int>(out var v)) set.Add(v);
        return set;
    }

    /// <summary>A number field of an item, or the fallback when absent.</summary>
    public float Number(ItemRef item, string field, float fallback)
        => Item(item)?[field] is JsonValue v && v.GetValueKind() == JsonValueKind.Number ? (float)AsDouble(v) : fallback;

    /// <summary>A number node's value, whichever way it was made (read from text, or written as a whole or a fraction).</summary>
    public static double AsDouble(JsonNode n) => double.Parse(n.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture);

    public string? Text(ItemRef item, string field)
        => Item(item)?[field] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;

    // --- writing ---

    /// <summary>A point as the format writes it, rounded to a thousandth.</summary>
    public static JsonArray Vec(Vector2 v) => new(Num(v.X), Num(v.Y));

    public static JsonNode Num(float f)
    {
        double d = Math.Round(f, 3);
        if (d == Math.Floor(d) && Math.Abs(d) < 1e9) return JsonValue.Create((long)d);
        return JsonValue.Create(d);
    }

    /// <summary>The file's text: two-space indents, short lists of numbers and strings on one line, ending in a newline.
    /// The same document always gives the same text.</summary>
    public string ToText()
    {
        var sb = new StringBuilder();
        Write(sb, Root, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    private static void Write(StringBuilder sb, JsonNode? node, int depth)
    {
        switch (node)
        {
            case null: sb.Append("null"); break;
            case JsonObject o:
                if (o.Count == 0) { sb.Append("{}"); break; }
                sb.Append("{\n");
                int i = 0;
                foreach (var (key, value) in o)
                {
                    Indent(sb, depth + 1);
                    sb.Append(JsonSerializer.Serialize(key)).Append(": ");
                    Write(sb, value, depth + 1);
                    if (++i < o.Count) sb.Append(',');
                    sb.Append('\n');
                }
                Indent(sb, depth);
                sb.Append('}');
                break;
            case JsonArray a:
                if (a.Count == 0) { sb.Append("[]"); break; }
                if (a.All(x => x is JsonValue))
                {
                    sb.Append('[');
                    for (int k = 0; k < a.Count; k++)
                    {
                        if (k > 0) sb.Append(", ");
                        Write(sb, a[k], depth);
                    }
                    sb.Append(']');
                    break;
                }
                sb.Append("[\n");
                for (int k = 0; k < a.Count; k++)
                {
                    Indent(sb, depth + 1);
                    Write(sb, a[k], depth + 1);
                    if (k + 1 < a.Count) sb.Append(',');
                    sb.Append('\n');
                }
                Indent(sb, depth);
                sb.Append(']');
                break;
            default:
                sb.Append(node.ToJsonString());
                break;
        }
    }

    private static void Indent(StringBuilder sb, int depth) => sb.Append(' ', depth * 2);

    internal static string Format(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);
}
