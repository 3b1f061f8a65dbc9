/*
 * Gives typed access to one JSON object and gathers what is wrong with it in a shared
 * ContentErrors, so a bad field yields a fallback and the reading goes on. The typed reads go
 * through TryGet, which notes the field as known and reports it when it is required and absent;
 * each then checks the value itself. Object and Item open readers for nested objects on the same
 * error list. Call RejectUnknownFields last, since it reports whatever has not been read by then.
 * Fallbacks look like real values, so the caller has to check the error list before using them.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>
/// Reads the fields of one JSON object of a content file. A missing or bad field is recorded with the
/// file, the entry and the field's path and read as a harmless fallback, so that one pass finds every problem.
/// </summary>
internal sealed class EntryReader
{
    readonly ContentErrors errors;
    readonly JsonElement element;
    readonly string prefix;
    /// <summary>
    /// Field names asked for so far, by TryGet and Element. Case counts, as it does in the JSON
    /// lookup, so "Mass" written for a required "mass" is reported both as missing and as unknown.
    /// </summary>
    readonly HashSet<string> read = new(StringComparer.Ordinal);

    public EntryReader(ContentErrors errors, string file, string entry, JsonElement element, string prefix = "")
    {
        this.errors = errors;
        File = file;
        Entry = entry;
        this.element = element;
        this.prefix = prefix;
    }

    public string File { get; }

    /// <summary>How the entry is named in messages, e.g. <c>car "Falcon GT"</c>; empty for a file's top level.</summary>
    public string Entry { get; set; }

    /// <summary>
    /// Does not note the field as known, so one that is only tested here still counts as unknown.
    /// </summary>
    public bool Has(string field) => element.ValueKind == JsonValueKind.Object && element.TryGetProperty(field, out _);

    public void Error(string field, string problem)
    {
        var where = Entry.Length > 0 ? $"{File}: {Entry}: " : $"{File}: ";
        errors.Add($"{where}field \"{prefix}{field}\" {problem}");
    }

    /// <summary>A problem with another entry of the same file, found by comparing entries.</summary>
    public void ErrorAt(string entry, string field, string problem) => errors.Add($"{File}: {entry}: field \"{field}\" {problem}");

    /// <summary>
    /// Passing a fallback makes the field optional, but a value that is present and bad is still
    /// reported. Without one, the result is the number nearest zero within the range: 1 for a range
    /// from 1 to 5. The fallback itself is not checked against the range.
    /// </summary>
    public int Int(string field, int min = int.MinValue, int max = int.MaxValue, int? fallback = null)
    {
        var rule = "must be " + Describe("a whole number", min, max);
        if (!TryGet(field, rule, fallback.HasValue, out var value)) return fallback ?? Math.Clamp(0, min, max);
        // The kind is checked first because TryGetInt32 throws on anything but a number; it
        // returns false for 2.5 or a number beyond 32 bits.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number) && number >= min && number <= max)
            return number;
        Error(field, rule);
        return fallback ?? Math.Clamp(0, min, max);
    }

    public float Float(string field, float min = float.MinValue, float max = float.MaxValue, float? fallback = null)
    {
        var rule = "must be " + Describe("a number", min, max);
        if (!TryGet(field, rule, fallback.HasValue, out var value)) return fallback ?? Math.Clamp(0f, min, max);
        // A number too large for a float, such as 1e39, can be read as infinity, which is refused
        // here.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var number) && float.IsFinite(number)
            && number >= min && number <= max)
            return number;
        Error(field, rule);
        return fallback ?? Math.Clamp(0f, min, max);
    }

    public bool Bool(string field, bool? fallback = null)
    {
        const string rule = "must be true or false";
        if (!TryGet(field, rule, fallback.HasValue, out var value)) return fallback ?? false;
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
        Error(field, rule);
        return fallback ?? false;
    }

    public string Text(string field, string? fallback = null)
    {
        const string rule = "must be a text that is not empty";
        if (!TryGet(field, rule, fallback != null, out var value)) return fallback ?? "";
        // Blanks alone count as empty, but a text that passes is returned untrimmed.
        if (value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } text && text.Trim().Length > 0)
            return text;
        Error(field, rule);
        return fallback ?? "";
    }

    /// <summary>A text that may be empty; an absent one is empty.</summary>
    public string TextOrEmpty(string field)
    {
        const string rule = "must be a text";
        // Only absence is excused: a null in the JSON is present and is reported.
        if (!TryGet(field, rule, optional: true, out var value)) return "";
        if (value.ValueKind == JsonValueKind.String) return value.GetString()!;
        Error(field, rule);
        return "";
    }

    /// <summary>The raw value of a field that is known to be present.</summary>
    public JsonElement Element(string field)
    {
        // Counts as known but reports nothing: an absent field gives an element of kind Undefined.
        read.Add(field);
        return element.ValueKind == JsonValueKind.Object && element.TryGetProperty(field, out var value) ? value : default;
    }

    /// <summary>A colour written "#RRGGBB" or "#RRGGBBAA".</summary>
    public Color Colour(string field, Color? fallback = null)
    {
        const string rule = "must be a colour written \"#RRGGBB\" or \"#RRGGBBAA\"";
        if (!TryGet(field, rule, fallback.HasValue, out var value)) return fallback ?? Color.White;
        if (value.ValueKind == JsonValueKind.String && IsHexColour(value.GetString()!)) return Color.FromHex(value.GetString()!);
        Error(field, rule);
        return fallback ?? Color.White;
    }

    public Vector2 Pair(string field, float min = float.MinValue, float max = float.MaxValue, Vector2? fallback = null)
    {
        var values = Numbers(field, 2, min, max, fallback.HasValue);
        return values == null ? fallback ?? Vector2.Zero : new Vector2(values[0], values[1]);
    }

    public Vector3 Vector(string field, float min = float.MinValue, float max = float.MaxValue)
    {
        var values = Numbers(field, 3, min, max, optional: false);
        return values == null ? Vector3.Zero : new Vector3(values[0], values[1], values[2]);
    }

    /// <summary>One of a fixed set of words, e.g. "AddValue"; the words are listed in the message.</summary>
    public T Choice<T>(string field, IReadOnlyDictionary<string, T> words, T? fallback = null) where T : struct
    {
        var rule = "must be one of " + string.Join(", ", words.Keys.Select(k => $"\"{k}\""));
        // Without a fallback the first word's value is used, so the table must hold at least one
        // word.
        if (!TryGet(field, rule, fallback.HasValue, out var value)) return fallback ?? words.Values.First();
        if (value.ValueKind == JsonValueKind.String && words.TryGetValue(value.GetString()!, out var choice)) return choice;
        Error(field, rule);
        return fallback ?? words.Values.First();
    }

    /// <summary>A nested object; its fields are named "outer.inner" in messages.</summary>
    public EntryReader Object(string field)
    {
        const string rule = "must be an object { ... }";
        if (!TryGet(field, rule, optional: false, out var value) || value.ValueKind != JsonValueKind.Object)
        {
            // An absent field leaves the kind Undefined and TryGet has dealt with it; only a value
            // of the wrong kind is new here.
            if (value.ValueKind != JsonValueKind.Undefined) Error(field, rule);
            // The typed reads of a reader without an element give their fallbacks and report
            // nothing more, so one bad object makes one message and not one for each inner field.
            return new EntryReader(errors, File, Entry, default, prefix + field + ".");
        }
        return new EntryReader(errors, File, Entry, value, prefix + field + ".");
    }

    /// <summary>The elements of a list field; an absent optional list is empty.</summary>
    public IReadOnlyList<JsonElement> List(string field, int minCount = 0, bool optional = false)
    {
        var rule = minCount > 0 ? $"must be a list [ ... ] of at least {minCount}" : "must be a list [ ... ]";
        if (!TryGet(field, rule, optional, out var value)) return Array.Empty<JsonElement>();
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() < minCount)
        {
            Error(field, rule);
            return Array.Empty<JsonElement>();
        }
        return value.EnumerateArray().ToArray();
    }

    /// <summary>A reader for an object inside a list; the entry label names it in messages.</summary>
    public EntryReader Item(JsonElement item, string entry, string field, int index)
    {
        if (item.ValueKind != JsonValueKind.Object)
        {
            errors.Add($"{File}: {entry}: must be an object {{ ... }} (entry {index} of \"{prefix}{field}\")");
            return new EntryReader(errors, File, entry, default);
        }
        return new EntryReader(errors, File, entry, item);
    }

    /// <summary>Reports fields that no reader asked for: usually a misspelt name.</summary>
    public void RejectUnknownFields()
    {
        if (element.ValueKind != JsonValueKind.Object) return;
        // Names that start with // are let through as notes. Only this object's own fields are
        // looked at; a nested reader has its own set and must be asked itself.
        foreach (var property in element.EnumerateObject())
            if (!read.Contains(property.Name) && !property.Name.StartsWith("//", StringComparison.Ordinal))
                Error(property.Name, "is not a known field here (misspelt?)");
    }

    /// <summary>
    /// False tells the caller to return its fallback and report nothing: either the field is
    /// absent, and reported here if required, or there is no object to read from.
    /// </summary>
    bool TryGet(string field, string rule, bool optional, out JsonElement value)
    {
        read.Add(field);
        value = default;
        if (element.ValueKind != JsonValueKind.Object) return false;
        if (element.TryGetProperty(field, out value)) return true;
        if (!optional) Error(field, $"is missing (it {rule})");
        return false;
    }

    float[]? Numbers(string field, int count, float min, float max, bool optional)
    {
        var rule = $"must be a list of {count} " + Describe("numbers", min, max);
        if (!TryGet(field, rule, optional, out var value)) return null;
        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == count)
        {
            var numbers = new float[count];
            var i = 0;
            foreach (var item in value.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out var n) || !float.IsFinite(n) || n < min || n > max)
                    break;
                numbers[i++] = n;
            }
            // A bad item stops the loop early: in a list of 3 whose second item is a text, i stays
            // at 1, so the whole list is refused with one message.
            if (i == count) return numbers;
        }
        Error(field, rule);
        return null;
    }

    static bool IsHexColour(string text) =>
        text.Length is 7 or 9 && text[0] == '#' && text.Skip(1).All(Uri.IsHexDigit);

    static string Describe(string what, float min, float max)
    {
        // The invariant culture keeps 0.5 from turning into 0,5 on some systems.
        static string N(float v) => v.ToString(CultureInfo.InvariantCulture);
        // The default limits of Int and Float both count as no limit. int.MaxValue becomes
        // 2147483648 as a float on both sides, so the comparison still sees them as equal.
        var hasMin = min > float.MinValue && min > int.MinValue;
        var hasMax = max < float.MaxValue && max < int.MaxValue;
        return (hasMin, hasMax) switch
        {
            (true, true) => $"{what} from {N(min)} to {N(max)}",
            (true, false) => $"{what} ≥ {N(min)}",
            (false, true) => $"{what} ≤ {N(max)}",
            _ => what,
        };
    }
}
