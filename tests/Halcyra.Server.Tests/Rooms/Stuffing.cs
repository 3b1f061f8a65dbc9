namespace Ventrosk.Halcyra.Server.Tests.Rooms;

/// <summary>What a hostile client fills a room with: the longest names and values the bounds let through, in three-byte characters.</summary>
public static class Stuffing
{
    const char Wide = '東';

    public static string Text(int characters, string prefix = "") => prefix + new string(Wide, characters - prefix.Length);

    /// <summary>As many properties (up to <paramref name="count"/>) of long keys and text values as fit in <paramref name="maxBytes"/>.</summary>
    public static Dictionary<string, object?> Properties(int maxBytes, int count = Limits.MaxPropertiesPerOwner) =>
        Properties(maxBytes, Keys(count));

    public static string[] Keys(int count) => Enumerable.Range(0, count).Select(i => Text(Limits.MaxKeyLength, i.ToString("D2"))).ToArray();

    static Dictionary<string, object?> Properties(int maxBytes, string[] keys)
    {
        var properties = keys.ToDictionary(k => k, _ => (object?)"", StringComparer.Ordinal);
        // Grow the values one character at a time, round the keys, while the whole still fits.
        var growing = true;
        while (growing)
        {
            growing = false;
            foreach (var key in keys)
            {
                var value = (string)properties[key]!;
                if (value.Length == Limits.MaxStringValueLength) continue;
                properties[key] = value + Wide;
                if (WireSize.Properties(properties) <= maxBytes)
                {
                    growing = true;
                    continue;
                }
                properties[key] = value + 'x';
                if (WireSize.Properties(properties) > maxBytes) properties[key] = value;
            }
        }
        while (WireSize.Properties(properties) > maxBytes) properties.Remove(properties.Keys.Last());
        return properties;
    }

    /// <summary>The properties split into changes that each fit in one message of the given size.</summary>
    public static IEnumerable<Dictionary<string, object?>> Changes(Dictionary<string, object?> properties, int messageBytes)
    {
        var change = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (key, value) in properties)
        {
            change[key] = value;
            if (change.Count <= Limits.MaxPropertiesPerMessage && WireSize.Properties(change) <= messageBytes - 16) continue;
            change.Remove(key);
            yield return change;
            change = new Dictionary<string, object?>(StringComparer.Ordinal) { [key] = value };
        }
        if (change.Count > 0) yield return change;
    }

    /// <summary>A state entry's values of the most bytes the bound lets through.</summary>
    public static object?[] State()
    {
        var values = new List<object?>();
        while (values.Count < Limits.MaxContentElements)
        {
            var room = Limits.MaxStateEntryBytes - WireSize.Content(values.Append("").ToArray());
            if (room <= 0) break;
            values.Add(Text(Math.Min(Limits.MaxStringValueLength, Math.Max(0, (room - 3) / 3))));
        }
        return values.ToArray();
    }
}
