using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ventrosk.Halcyra.Platform.Preferences;

/// <summary>What a profile file holds: ints and texts in separate maps, so a key keeps its type.</summary>
internal sealed record PreferenceFileContent(Dictionary<string, int> Ints, Dictionary<string, string> Texts);

/// <summary>The profile file's JSON form, read strictly: anything unexpected makes the file unreadable.</summary>
internal static class PreferenceFile
{
    public static byte[] Serialize(Dictionary<string, int> ints, Dictionary<string, string> texts) =>
        JsonSerializer.SerializeToUtf8Bytes(new PreferenceFileContent(ints, texts), PreferenceFileJson.Default.PreferenceFileContent);

    public static bool TryParse(byte[] bytes, out PreferenceFileContent content, out string problem)
    {
        content = new PreferenceFileContent(new(), new());
        try
        {
            var parsed = JsonSerializer.Deserialize(bytes, PreferenceFileJson.Default.PreferenceFileContent);
            problem = parsed is null ? "the file holds null" : ShapeProblem(parsed);
            if (problem.Length > 0) return false;
            content = parsed!;
            return true;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return false;
        }
    }

    // The serializer lets null text values through and cannot see a key that is in both maps.
    static string ShapeProblem(PreferenceFileContent parsed)
    {
        foreach (var (key, value) in parsed.Texts)
        {
            if (value is null) return $"text \"{key}\" is null";
            if (parsed.Ints.ContainsKey(key)) return $"key \"{key}\" is both an int and a text";
        }
        return "";
    }
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    WriteIndented = true,
    AllowDuplicateProperties = false,
    RespectNullableAnnotations = true,
    RespectRequiredConstructorParameters = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(PreferenceFileContent))]
internal sealed partial class PreferenceFileJson : JsonSerializerContext;
