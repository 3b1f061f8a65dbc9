using System.Text.Json;

namespace Ventrosk.Halcyra.Server.Verification;

/// <summary>
/// Reads the few fields of the game's content files the service needs. The files are the game's own (comments and
/// trailing commas allowed); a missing file or field stops the start-up with the file and field named.
/// </summary>
internal static class ContentJson
{
    /// <summary>Far larger than any content file: a bigger one is not the game's.</summary>
    const long MaxFileBytes = 4 * 1024 * 1024;

    static readonly JsonDocumentOptions options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 32,
    };

    public static JsonElement Open(string folder, string name)
    {
        var path = Path.Combine(folder, name);
        var info = new FileInfo(path);
        if (!info.Exists) throw new InvalidDataException($"{name}: not found in {folder}");
        if (info.Length > MaxFileBytes) throw new InvalidDataException($"{name}: larger than {MaxFileBytes} bytes");
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path), options);
            return document.RootElement.Clone();
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"{name}: not JSON ({ex.Message})", ex);
        }
    }

    public static JsonElement Field(JsonElement entry, string field, string where)
    {
        if (entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty(field, out var value)) return value;
        throw new InvalidDataException($"{where}: field \"{field}\" is missing");
    }

    public static int Int(JsonElement entry, string field, string where, int? fallback = null)
    {
        if (fallback is { } value && (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty(field, out _))) return value;
        var element = Field(entry, field, where);
        if (element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var number)) return number;
        throw new InvalidDataException($"{where}: field \"{field}\" must be a whole number");
    }

    public static float Float(JsonElement element, string where)
    {
        if (element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out var number) && float.IsFinite(number)) return number;
        throw new InvalidDataException($"{where}: must be a number");
    }

    public static string Text(JsonElement entry, string field, string where)
    {
        var element = Field(entry, field, where);
        return element.ValueKind == JsonValueKind.String ? element.GetString()! : throw new InvalidDataException($"{where}: field \"{field}\" must be text");
    }

    public static JsonElement[] List(JsonElement entry, string field, string where)
    {
        var element = Field(entry, field, where);
        return element.ValueKind == JsonValueKind.Array ? element.EnumerateArray().ToArray() : throw new InvalidDataException($"{where}: field \"{field}\" must be a list");
    }

    /// <summary>A pair or triple of numbers, such as a gauge's window or a spawn point.</summary>
    public static float[] Numbers(JsonElement entry, string field, string where, int count)
    {
        var items = List(entry, field, where);
        if (items.Length != count) throw new InvalidDataException($"{where}: field \"{field}\" must hold {count} numbers");
        return items.Select((item, i) => Float(item, $"{where}: {field}[{i}]")).ToArray();
    }
}
