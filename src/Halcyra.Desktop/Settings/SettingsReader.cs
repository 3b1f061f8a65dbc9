using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Desktop.Settings;

/// <summary>
/// Reads one section of settings.json value by value: a missing value takes its default quietly; a value of the
/// wrong type (null, text for a number, not finite) takes its default and a value out of range is clamped, each
/// with one line in the log naming the setting.
/// </summary>
public sealed class SettingsReader
{
    readonly JsonObject? values;
    readonly string section;
    readonly IDebugLog log;

    public SettingsReader(JsonObject root, string section, IDebugLog log)
    {
        this.section = section;
        this.log = log;
        if (!root.TryGetPropertyValue(section, out var node)) return;
        values = node as JsonObject;
        if (values == null) Report($"is {Shown(node)}, not an object; using the defaults");
    }

    public void Report(string what) => log.Warning($"Settings: {section}: {what}".ReplaceLineEndings(" "));

    /// <summary>The section's own object in the document, made if missing or not an object (where the writer puts its values).</summary>
    public static JsonObject SectionToWrite(JsonObject root, string section)
    {
        if (root[section] is JsonObject existing) return existing;
        var made = new JsonObject();
        root[section] = made;
        return made;
    }

    bool TryGet(string key, out JsonNode? node)
    {
        node = null;
        if (values == null || !values.TryGetPropertyValue(key, out node)) return false;
        return true;
    }

    public float Float(string key, float min, float max, float fallback)
    {
        if (!TryGet(key, out var node)) return fallback;
        if (node is not JsonValue value || value.GetValueKind() != JsonValueKind.Number || !value.TryGetValue<double>(out var number) || !double.IsFinite(number))
        {
            Report($"{key} is {Shown(node)}, not a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}; using {fallback.ToString(CultureInfo.InvariantCulture)}");
            return fallback;
        }
        // Compared as read: a float written out (0.9f) reads back as the double 0.9, which no float equals.
        var clamped = Math.Clamp(number, min, max);
        if (clamped != number) Report($"{key} is {Shown(node)}; clamped to {clamped.ToString(CultureInfo.InvariantCulture)}");
        return (float)clamped;
    }

    public int Int(string key, int min, int max, int fallback) => (int)MathF.Round(Float(key, min, max, fallback));

    public bool Bool(string key, bool fallback)
    {
        if (!TryGet(key, out var node)) return fallback;
        if (node is JsonValue value && value.GetValueKind() is JsonValueKind.True or JsonValueKind.False) return value.GetValue<bool>();
        Report($"{key} is {Shown(node)}, not true or false; using {(fallback ? "true" : "false")}");
        return fallback;
    }

    /// <summary>One of a few words (its lower-case name in the file).</summary>
    public T Choice<T>(string key, T fallback) where T : struct, Enum
    {
        if (!TryGet(key, out var node)) return fallback;
        if (node is JsonValue value && value.TryGetValue<string>(out var word))
            foreach (var choice in Enum.GetValues<T>())
                if (Word(choice) == word) return choice;
        Report($"{key} is {Shown(node)}, not one of {string.Join(", ", Enum.GetValues<T>().Select(c => $"\"{Word(c)}\""))}; using \"{Word(fallback)}\"");
        return fallback;
    }

    /// <summary>One of a list of numbers (the frame caps): anything else takes the nearest.</summary>
    public int OneOf(string key, int[] allowed, int fallback)
    {
        var read = Int(key, allowed.Min(), allowed.Max(), fallback);
        var nearest = allowed.MinBy(a => Math.Abs(a - read));
        if (nearest != read) Report($"{key} is {read}, not one of {string.Join(", ", allowed)}; using {nearest}");
        return nearest;
    }

    /// <summary>The section's object under key, or null (reported when it is there but not an object).</summary>
    public JsonObject? Object(string key)
    {
        if (!TryGet(key, out var node)) return null;
        if (node is JsonObject found) return found;
        Report($"{key} is {Shown(node)}, not an object; using the defaults");
        return null;
    }

    public static string Word<T>(T choice) where T : struct, Enum => choice.ToString().ToLowerInvariant();

    /// <summary>A value as the log shows it, cut short: the file may hold anything.</summary>
    public static string Shown(JsonNode? node)
    {
        var text = node?.ToJsonString() ?? "null";
        return text.Length <= 40 ? text : text[..40] + "…";
    }
}
