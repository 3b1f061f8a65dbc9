using System.Globalization;
using System.Text;

namespace Ventrosk.Halcyra.Protocol;

/// <summary>Field checks: each returns null when the value is acceptable, else a sentence naming the field.</summary>
public static class Check
{
    public static string? Identifier(string? value, string field)
    {
        if (string.IsNullOrEmpty(value)) return $"the {field} is empty";
        return Text(value, field, Limits.MaxIdentifierLength);
    }

    public static string? Text(string? value, string field, int maxLength)
    {
        if (value == null) return $"the {field} is missing";
        if (value.Length > maxLength) return $"the {field} is longer than {maxLength} characters";
        return HasHiddenCharacter(value) ? $"the {field} holds a control or format character" : null;
    }

    /// <summary>
    /// True when the text holds a control character, a format character (bidirectional overrides and isolates,
    /// zero-width joiners, ...) or half of a surrogate pair: a name with one could look like another name.
    /// </summary>
    public static bool HasHiddenCharacter(string text)
    {
        for (var i = 0; i < text.Length;)
        {
            if (IsHidden(text, i, out var used)) return true;
            i += used;
        }
        return false;
    }

    /// <summary>The text without the characters <see cref="HasHiddenCharacter"/> finds, for a client to send what it will be taken as.</summary>
    public static string WithoutHiddenCharacters(string text)
    {
        if (!HasHiddenCharacter(text)) return text;
        var kept = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length;)
        {
            if (!IsHidden(text, i, out var used)) kept.Append(text, i, used);
            i += used;
        }
        return kept.ToString();
    }

    static bool IsHidden(string text, int at, out int used) =>
        Rune.DecodeFromUtf16(text.AsSpan(at), out var rune, out used) != System.Buffers.OperationStatus.Done
        || Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format;

    public static string? Range(int value, int min, int max, string field) =>
        value < min || value > max ? $"the {field} must be from {min} to {max}" : null;

    public static string? Present(object? value, string field) => value == null ? $"the {field} is missing" : null;

    public static string? Properties(Dictionary<string, object?>? properties, string field) =>
        properties != null && properties.Count > Limits.MaxPropertiesPerMessage
            ? $"the {field} hold more than {Limits.MaxPropertiesPerMessage} entries"
            : null;

    public static string? PropertyBytes(IEnumerable<KeyValuePair<string, object?>>? properties, int maxBytes, string field) =>
        WireSize.Properties(properties) > maxBytes ? $"the {field} take more than {maxBytes} bytes" : null;

    /// <summary>The room properties the lobby would show: those named as lobby properties.</summary>
    public static IEnumerable<KeyValuePair<string, object?>> Listed(IEnumerable<KeyValuePair<string, object?>> properties, string[] lobbyProperties) =>
        properties.Where(p => p.Value != null && lobbyProperties.Contains(p.Key, StringComparer.Ordinal));

    public static string? Keys(string[]? keys, int maxCount, string field)
    {
        if (keys == null) return null;
        if (keys.Length > maxCount) return $"the {field} hold more than {maxCount} entries";
        foreach (var key in keys)
        {
            if (string.IsNullOrEmpty(key) || key.Length > Limits.MaxKeyLength) return $"the {field} hold a name that is empty or longer than {Limits.MaxKeyLength} characters";
            if (HasHiddenCharacter(key)) return $"the {field} hold a name with a control or format character";
        }
        return null;
    }

    public static string? Vector(float[]? values, int length, string field)
    {
        if (values == null || values.Length != length) return $"the {field} must have {length} components";
        foreach (var v in values)
            if (!float.IsFinite(v)) return $"the {field} has a component that is not a finite number";
        return null;
    }
}
