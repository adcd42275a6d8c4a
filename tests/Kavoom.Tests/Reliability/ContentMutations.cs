/*
 * Copies the content folder and makes one random fault in a chosen level of the first episode's
 * bundle. Mutate draws a kind of fault, then either damages the raw text or parses it, changes the
 * level's node tree through one of the helpers and writes it back as JSON. All choices come from
 * the Random passed in, so the same text, level and seed give the same fault, and the returned
 * description tells a failing test what was done.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Platform.UI;

namespace Kavoom.Tests.Reliability;

/// <summary>Seeded damage to the first episode's level templates, the way a careless or hostile edit would do it.</summary>
internal static class ContentMutations
{
    /// <summary>
    /// The default options reject comments and trailing commas, so parsing a bundle that has them
    /// would throw before any fault was made.
    /// </summary>
    private static readonly JsonDocumentOptions Relaxed = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>A private copy of the shipped content folder.</summary>
    public static string CopyOfContent()
    {
        var from = ContentPaths.Find().Root;
        var to = Path.Combine(Executable.NewDirectory("content"), "content");
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            // Keeps the folder layout: bundles/episode1.json under the source goes to
            // bundles/episode1.json under the copy, with its folder made first.
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return to;
    }

    public static string BundlePath(string content) => Path.Combine(content, "bundles", "episode1.json");

    /// <summary>The bundle's text with one seeded fault in level <paramref name="level"/>, and what was done.</summary>
    public static (string text, string what) Mutate(string original, int level, Random r)
    {
        // Kinds 0 and 1 damage the text, 2 to 6 are one special fault each, 7 to 9 are a nudge (3
        // in 14) and 10 to 13 a damaged value (4 in 14). Adding a kind or a draw changes the fault
        // that existing seeds stand for.
        int kind = r.Next(14);
        if (kind == 0)
        {
            // The cut lies between 0 and the length less one, so at least one character is lost,
            // and a cut at 0 leaves an empty file.
            int cut = r.Next(original.Length);
            return (original[..cut], $"cut at {cut}");
        }
        if (kind == 1)
        {
            var chars = original.ToCharArray();
            int at = r.Next(chars.Length);
            const string junk = "{}[],:\"0-9.ex \\";
            // The new character can equal the old one or fall inside a string, so the text may
            // still be valid JSON.
            chars[at] = junk[r.Next(junk.Length)];
            return (new string(chars), $"character {at} replaced");
        }
        var root = JsonNode.Parse(original, documentOptions: Relaxed)!;
        var lvl = (JsonObject)root["levels"]![level]!;
        string what;
        switch (kind)
        {
            case 2: what = "emptied " + Empty(lvl, r); break;
            // The upper bound is exclusive, giving 100 to 2999 copies of the first enemy. The
            // level must have at least one.
            case 3: lvl["enemies"] = Repeat(lvl["enemies"]!.AsArray()[0]!, r.Next(100, 3000)); what = "thousands of enemies"; break;
            case 4: what = "hero moved to " + MoveHero(lvl, r); break;
            case 5: lvl.Remove(r.Next(2) == 0 ? "terrain" : "enemies"); what = "terrain or enemies removed"; break;
            case 6: lvl["terrain"] = Scaled(lvl["terrain"]!, r.Next(2) == 0 ? 1000f : 0.0001f); what = "terrain scaled"; break;
            case 7:
            case 8:
            case 9:
                what = Nudge(lvl, r);
                break;
            default:
                // Listed in full before anything is changed: Leaves is lazy, and the pick needs a
                // count and an index.
                var leaves = Leaves(lvl).ToList();
                var (parent, key) = leaves[r.Next(leaves.Count)];
                what = Damage(parent, key, r);
                break;
        }
        return (root.ToJsonString(), what);
    }

    /// <summary>A small change most edits make: a number moved a little (often still a playable level).</summary>
    private static string Nudge(JsonObject level, Random r)
    {
        var numbers = Leaves(level).Where(l => Value(l) is JsonValue v && v.TryGetValue<double>(out _)).ToList();
        var (parent, key) = numbers[r.Next(numbers.Count)];
        double old = Value((parent, key))!.GetValue<double>();
        // Moves the number by -2 up to just under 2, rounded to two decimals. A draw of 0.3 turns
        // 3 into 3 - 0.8 = 2.2, which is no longer whole, so a field for whole numbers can become
        // a content error.
        double now = Math.Round(old + (r.NextDouble() * 4 - 2), 2);
        if (parent is JsonObject o) o[(string)key] = now;
        else ((JsonArray)parent)[(int)key] = now;
        return $"{key} {old} -> {now}";
    }

    /// <summary>
    /// The key is a string under an object and an int under an array, so the parent's type decides
    /// the cast. Nudge and Damage follow the same rule when they write.
    /// </summary>
    private static JsonNode? Value((JsonNode parent, object key) leaf)
        => leaf.parent is JsonObject o ? o[(string)leaf.key] : ((JsonArray)leaf.parent)[(int)leaf.key];

    private static string Empty(JsonObject level, Random r)
    {
        // Only lists directly under the level are candidates, not those nested deeper.
        var lists = level.Where(p => p.Value is JsonArray).Select(p => p.Key).ToList();
        var key = lists[r.Next(lists.Count)];
        level[key] = new JsonArray();
        return key;
    }

    private static JsonArray Repeat(JsonNode item, int n)
    {
        var a = new JsonArray();
        // A JsonNode can have only one parent, so adding the same node twice would throw; each
        // entry needs its own clone.
        for (int i = 0; i < n; i++) a.Add(item.DeepClone());
        return a;
    }

    private static string MoveHero(JsonObject level, Random r)
    {
        var pos = level["hero"]!["position"]!.AsArray();
        // Whole numbers, x from -900 to 899 and y from -19 to 899.
        float x = r.Next(-900, 900), y = r.Next(-19, 900);
        pos[0] = x;
        pos[1] = y;
        return $"({x}, {y})";
    }

    private static JsonNode Scaled(JsonNode terrain, float by)
    {
        // The clone has no parent yet, so the caller can assign it to the level in place of the
        // terrain it was made from.
        var copy = terrain.DeepClone();
        foreach (var piece in copy.AsArray())
            foreach (var p in piece!["points"]!.AsArray())
            {
                // Scales about the origin: the point (2, 1) becomes (2000, 1000) or (0.0002,
                // 0.0001), so the terrain's distance from the origin changes along with its size.
                p![0] = p[0]!.GetValue<float>() * by;
                p[1] = p[1]!.GetValue<float>() * by;
            }
        return copy;
    }

    /// <summary>Every value inside the node, with its parent and key (or index).</summary>
    private static IEnumerable<(JsonNode parent, object key)> Leaves(JsonNode node)
    {
        if (node is JsonObject o)
            foreach (var (k, v) in o.ToList())
            {
                // Objects and arrays are yielded too, ahead of their contents, so a fault can
                // replace a whole list and not just a single number. A null value is yielded but
                // not entered.
                yield return (o, k);
                if (v != null) foreach (var l in Leaves(v)) yield return l;
            }
        else if (node is JsonArray a)
            for (int i = 0; i < a.Count; i++)
            {
                yield return (a, i);
                if (a[i] != null) foreach (var l in Leaves(a[i]!)) yield return l;
            }
    }

    /// <summary>
    /// Shared by all trials, so an entry must be cloned before it goes into a tree; otherwise it
    /// would gain a parent and couldn't be used again.
    /// </summary>
    private static readonly JsonNode?[] Replacements =
    {
        null, JsonValue.Create(-1e9), JsonValue.Create(1e9), JsonValue.Create(0), JsonValue.Create(-1), JsonValue.Create(1e-9),
        JsonValue.Create(3.5), JsonValue.Create(int.MaxValue), JsonValue.Create("x"), JsonValue.Create(true), new JsonObject(), new JsonArray(),
    };

    private static string Damage(JsonNode parent, object key, Random r)
    {
        // With twelve replacements the draw runs from 0 to 13: 12 removes the key and 13 renames
        // it, both only under an object. For an array element those two fall through and are
        // clamped to 11, the empty array.
        int choice = r.Next(Replacements.Length + 2);
        if (choice == Replacements.Length && parent is JsonObject o1)
        {
            o1.Remove((string)key);
            return $"removed {key}";
        }
        if (choice == Replacements.Length + 1 && parent is JsonObject o2)
        {
            var v = o2[(string)key];
            o2.Remove((string)key);
            // For example, "ammo" becomes "ammox", so the reader meets a missing field and an
            // unknown one at once.
            o2[(string)key + "x"] = v?.DeepClone();
            return $"renamed {key}";
        }
        var with = Replacements[Math.Min(choice, Replacements.Length - 1)]?.DeepClone();
        if (parent is JsonObject o) o[(string)key] = with;
        else ((JsonArray)parent)[(int)key] = with;
        return $"{key} = {with?.ToJsonString() ?? "null"}";
    }
}
