using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using Kavoom.Platform.UI;
using System.Text.Json.Serialization.Metadata;

namespace Orvane.Framework;

/// <summary>How saved values are written as JSON: public fields and properties, reference loops skipped,
/// quotes escaped plainly (the files are never embedded in a web page).</summary>
internal static class SaveJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReferenceHandler = ReferenceHandler.IgnoreCycles,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = JsonTypeInfoResolver.Combine(SaveJsonContext.Default, new DefaultJsonTypeInfoResolver()),
    };

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Reads the text as a T; false when it is not JSON of that type (or is JSON null).</summary>
    public static bool TryRead<T>(string text, out T value)
    {
        try
        {
            var v = JsonSerializer.Deserialize<T>(text, Options);
            if (v is not null) { value = v; return true; }
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException) { }
        value = default!;
        return false;
    }
}
