using System.Text.Json;
using System.Text.Json.Nodes;
using Kavoom.Platform;
using Kavoom.Platform.UI;

namespace Kavoom.Data;

/// <summary>
/// A content file with a player's copy laid over it: a file of the same name in the data directory whose fields
/// replace the content's, object by object (fields it leaves out keep the content's values). A copy that cannot be
/// read, or that makes the settings invalid, is reported in the log and the content's file is used alone.
/// </summary>
public static class ContentOverlay
{
    private static JsonDocumentOptions Options => ContentFile.Options;

    public static T Read<T>(string contentPath, string displayName, string overlayPath, Func<ContentNode, T> read)
    {
        var content = ContentFile.Read(contentPath, displayName, read);
        var overlay = Kavoom.Platform.SafeFile.ReadText(overlayPath, ContentFile.MaxBytes);
        if (overlay.Missing) return content;
        try
        {
            if (overlay.Refused) throw new ContentException(overlayPath, "", "the file " + overlay.Problem);
            var baseNode = JsonNode.Parse(File.ReadAllText(contentPath), documentOptions: Options);
            JsonNode? over;
            try { over = JsonNode.Parse(overlay.Text, documentOptions: Options); }
            catch (JsonException e) { throw new ContentException(overlayPath, "", "not valid JSON: " + e.Message, e); }
            if (baseNode is not JsonObject b || over is not JsonObject o)
                throw new ContentException(overlayPath, "", "expected a JSON object");
            Merge(b, o);
            return ContentFile.Parse(b.ToJsonString(), overlayPath, read);
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
        {
            Kavoom.Platform.Log.Warning("[" + Path.GetFileName(overlayPath) + "] " + e.Message + "; using the game's own settings");
            return content;
        }
    }

    private static void Merge(JsonObject target, JsonObject over)
    {
        foreach (var (key, value) in over.ToList())
        {
            if (value is JsonObject o && target[key] is JsonObject t) Merge(t, o);
            else target[key] = value?.DeepClone();
        }
    }
}
