/*
 * Wraps one JSON value with its file name and path, and converts it to game types, throwing a
 * ContentException at the first mismatch. Readers that take a name go through Field or TryField,
 * which record the name and make a child node; the child's As method then checks the kind and
 * converts. A fallback is used when the member is absent or null, while a present value of the
 * wrong kind still throws. Done comes last on an object, after every known member has been asked
 * for. Nodes read from a JsonDocument that ContentFile.Parse disposes when its callback returns,
 * so they must not be kept.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Kavoom.Platform;
using Kavoom.Platform.Render;
using Kavoom.Platform.UI;

namespace Kavoom.Data;

/// <summary>
/// One value of a content file with its place in the file, so that every read can fail with a message naming the
/// file and the field. Objects remember which members were read; <see cref="Done"/> refuses any other member,
/// so a misspelt field name is reported instead of silently ignored.
/// </summary>
public sealed class ContentNode
{
    private readonly JsonElement _el;
    /// <summary>
    /// Null until the first TryField call, which Done takes as nothing read. The record belongs to
    /// this node alone; another node over the same element starts without one.
    /// </summary>
    private HashSet<string>? _read;

    public ContentNode(string file, string path, JsonElement element)
    {
        File = file; Path = path; _el = element;
    }

    public string File { get; }
    public string Path { get; }
    public JsonValueKind Kind => _el.ValueKind;

    /// <summary>
    /// Builds the exception without throwing it, so callers must write throw themselves.
    /// </summary>
    public ContentException Error(string detail) => new(File, Path, detail);

    // --- objects ---

    public bool Has(string name) => _el.ValueKind == JsonValueKind.Object && _el.TryGetProperty(name, out _);

    /// <summary>The member, which must exist.</summary>
    public ContentNode Field(string name)
    {
        // A member written as null ends up here too and is reported as missing.
        if (!TryField(name, out var node)) throw new ContentException(File, Child(name), "missing");
        return node;
    }

    /// <summary>The member if present (a JSON null counts as absent).</summary>
    public bool TryField(string name, out ContentNode node)
    {
        // The kind is checked first because TryGetProperty throws its own exception type on a
        // non-object. The name is recorded before the lookup, so that Done accepts a member
        // written as null, such as "icon": null, although it is reported here as absent.
        ExpectObject();
        (_read ??= new HashSet<string>(StringComparer.Ordinal)).Add(name);
        if (_el.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null)
        {
            node = new ContentNode(File, Child(name), v);
            return true;
        }
        // Callers must test the result first: node is null here despite its non-nullable type.
        node = null!;
        return false;
    }

    /// <summary>Refuses members that were not read.</summary>
    public void Done()
    {
        ExpectObject();
        // Only this object's own members are checked; nested objects need their own Done. Names
        // are compared exactly, so "Icon" is refused when "icon" was read.
        foreach (var p in _el.EnumerateObject())
            if (_read == null || !_read.Contains(p.Name)) throw new ContentException(File, Child(p.Name), "unknown field");
    }

    public void ExpectObject()
    {
        if (_el.ValueKind != JsonValueKind.Object) throw Error("expected an object");
    }

    // --- typed members ---

    public string String(string name) => Field(name).AsString();
    public string String(string name, string fallback) => TryField(name, out var n) ? n.AsString() : fallback;
    public string? OptionalString(string name) => TryField(name, out var n) ? n.AsString() : null;

    /// <summary>A string that must not be empty.</summary>
    public string Id(string name)
    {
        var n = Field(name);
        var s = n.AsString();
        if (s.Length == 0) throw n.Error("must not be empty");
        return s;
    }

    public float Float(string name) => Field(name).AsFloat();
    public float Float(string name, float fallback) => TryField(name, out var n) ? n.AsFloat() : fallback;
    /// <summary>
    /// The range applies to a value found in the file; the fallback is returned unchecked and may
    /// lie outside it.
    /// </summary>
    public float Float(string name, float fallback, float min, float max) => TryField(name, out var n) ? n.AsFloat(min, max) : fallback;
    /// <summary>
    /// Three arguments mean a required member with a range: Float("x", 0, 1) has no fallback.
    /// </summary>
    public float Float(string name, float min, float max) => Field(name).AsFloat(min, max);

    public int Int(string name) => Field(name).AsInt();
    public int Int(string name, int fallback) => TryField(name, out var n) ? n.AsInt() : fallback;
    public int Int(string name, int fallback, int min, int max) => TryField(name, out var n) ? n.AsInt(min, max) : fallback;

    public bool Bool(string name, bool fallback) => TryField(name, out var n) ? n.AsBool() : fallback;

    public Vector2 Vec2(string name) => Field(name).AsVec2();
    public Vector2 Vec2(string name, Vector2 fallback) => TryField(name, out var n) ? n.AsVec2() : fallback;

    public Color Color(string name, Color fallback) => TryField(name, out var n) ? n.AsColor() : fallback;

    public T Enum<T>(string name) where T : struct, System.Enum => Field(name).AsEnum<T>();
    public T Enum<T>(string name, T fallback) where T : struct, System.Enum => TryField(name, out var n) ? n.AsEnum<T>() : fallback;

    /// <summary>An array member read item by item; absent means empty unless <paramref name="required"/>.</summary>
    public List<T> List<T>(string name, Func<ContentNode, T> item, bool required = false)
    {
        // A present but empty array passes even when required is true, so a caller that needs
        // items must check the count.
        if (!TryField(name, out var n))
        {
            if (required) throw new ContentException(File, Child(name), "missing");
            return new List<T>();
        }
        return n.AsList(item);
    }

    // --- this value ---

    public string AsString()
    {
        if (_el.ValueKind != JsonValueKind.String) throw Error("expected a string");
        return _el.GetString()!;
    }

    public float AsFloat()
    {
        if (_el.ValueKind != JsonValueKind.Number || !_el.TryGetDouble(out var d)) throw Error("expected a number");
        // Finiteness is tested after narrowing, since 1e39 is a finite double but becomes infinity
        // as a float.
        var f = (float)d;
        if (!float.IsFinite(f)) throw Error("number out of range");
        return f;
    }

    public float AsFloat(float min, float max)
    {
        var f = AsFloat();
        // Both ends are allowed. AsFloat has already ruled out NaN, which would pass both
        // comparisons.
        if (f < min || f > max) throw Error($"must be between {Num(min)} and {Num(max)}");
        return f;
    }

    public int AsInt()
    {
        // TryGetInt32 fails for a fraction such as 1.5 and for a value beyond 32 bits such as
        // 3000000000, so both give the same message.
        if (_el.ValueKind != JsonValueKind.Number || !_el.TryGetInt32(out var i)) throw Error("expected a whole number");
        return i;
    }

    public int AsInt(int min, int max)
    {
        var i = AsInt();
        if (i < min || i > max) throw Error($"must be between {min} and {max}");
        return i;
    }

    public bool AsBool()
    {
        return _el.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error("expected true or false"),
        };
    }

    public Vector2 AsVec2()
    {
        if (_el.ValueKind != JsonValueKind.Array || _el.GetArrayLength() != 2) throw Error("expected two numbers");
        // The two elements are read directly, without child nodes, so an error names the pair and
        // not the element.
        var x = _el[0]; var y = _el[1];
        if (x.ValueKind != JsonValueKind.Number || y.ValueKind != JsonValueKind.Number) throw Error("expected two numbers");
        var v = new Vector2((float)x.GetDouble(), (float)y.GetDouble());
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) throw Error("number out of range");
        return v;
    }

    /// <summary>"#RRGGBB", "#RRGGBBAA", or three or four numbers from 0 to 1.</summary>
    public Color AsColor()
    {
        if (_el.ValueKind == JsonValueKind.String)
        {
            if (Platform.Render.Color.TryParseHex(_el.GetString(), out var c)) return c;
            throw Error("expected a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
        }
        if (_el.ValueKind == JsonValueKind.Array && _el.GetArrayLength() is 3 or 4)
        {
            // Alpha starts at 1 and keeps that value when three channels are given: [0.2, 0.4,
            // 0.6] is opaque.
            var f = new float[4] { 1, 1, 1, 1 };
            for (int i = 0; i < _el.GetArrayLength(); i++)
            {
                var e = _el[i];
                if (e.ValueKind != JsonValueKind.Number) throw Error("expected colour channels as numbers from 0 to 1");
                var d = e.GetDouble();
                // The range is tested on the double, before narrowing could round a value such as
                // 1.000000001 down to 1.
                if (d is < 0 or > 1) throw Error("colour channels must be between 0 and 1");
                f[i] = (float)d;
            }
            return Platform.Render.Color.FromFloats(f[0], f[1], f[2], f[3]);
        }
        throw Error("expected a colour \"#RRGGBB\" or three or four numbers from 0 to 1");
    }

    /// <summary>An enumeration member by name, in any letter case ("ordinary", "Ordinary").</summary>
    public T AsEnum<T>() where T : struct, System.Enum
    {
        if (_el.ValueKind == JsonValueKind.String)
        {
            var s = _el.GetString()!;
            // Matching against the declared names refuses numeric text such as "1" and
            // comma-separated lists, which Enum.Parse alone would accept.
            foreach (var name in System.Enum.GetNames<T>())
                if (string.Equals(name, s, StringComparison.OrdinalIgnoreCase)) return System.Enum.Parse<T>(name);
        }
        var names = string.Join(", ", System.Enum.GetNames<T>().Select(n => "\"" + n.ToLowerInvariant() + "\""));
        throw Error("expected one of " + names);
    }

    public List<T> AsList<T>(Func<ContentNode, T> item)
    {
        if (_el.ValueKind != JsonValueKind.Array) throw Error("expected an array");
        var list = new List<T>(_el.GetArrayLength());
        int i = 0;
        foreach (var e in _el.EnumerateArray())
        {
            // The zero-based index goes into the item's path. Null items are not skipped, unlike
            // null members: the callback gets a node of kind Null, which the As methods refuse.
            // The first item that throws ends the whole read.
            list.Add(item(new ContentNode(File, $"{Path}[{i}]", e)));
            i++;
        }
        return list;
    }

    /// <summary>
    /// The root's path is empty, so its members get no leading dot. Together with AsList this
    /// builds paths such as "episodes", "episodes[2]" and "episodes[2].id".
    /// </summary>
    public string Child(string name) => Path.Length == 0 ? name : Path + "." + name;

    /// <summary>
    /// The invariant culture keeps limits in messages written as in JSON, 0.5 and not 0,5, whatever
    /// the system's language.
    /// </summary>
    private static string Num(float f) => f.ToString(CultureInfo.InvariantCulture);
}
