/*
 * Loads realtime settings from a JSON file into a settings object the caller already holds. Read
 * throws when the file as a whole is unusable (too large, not parsable, not an object); after
 * that, a bad field adds a line to the returned list and leaves its setting as it was. Text
 * fetches a string field, Identifier adds the protocol's check to it, and ReadServers stores the
 * region addresses.
 */
using System.Text.Json;
using Ventrosk.Halcyra.Protocol;

namespace Ventrosk.Halcyra.Platform.Realtime;

/// <summary>Reads realtime.json field by field, so that one bad value costs only that value.</summary>
internal static class RealtimeSettingsFile
{
    /// <summary>Fills <paramref name="settings"/> from the file; returns the problems found. Throws when the file is no JSON object.</summary>
    public static List<string> Read(string path, RealtimeSettings settings)
    {
        // The length is checked on a handle of its own, closed before the content is read, so an
        // oversized file is refused without loading it. Exactly MaxFileBytes still passes.
        using (var size = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            if (size.Length > RealtimeSettings.MaxFileBytes)
                throw new InvalidDataException($"the file is larger than {RealtimeSettings.MaxFileBytes} bytes");
        // Comments and trailing commas are accepted; broken JSON or nesting deeper than 8 levels
        // leaves Read as a JsonException.
        using var document = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            MaxDepth = 8,
        });
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file is not a JSON object { ... }");

        var problems = new List<string>();
        // Null means absent or refused, and either way the value already in settings stays.
        if (Identifier(root, "appId", problems) is { } appId) settings.AppId = appId;
        if (Identifier(root, "appVersion", problems) is { } appVersion) settings.AppVersion = appVersion;
        ReadServers(root, settings, problems);
        if (Text(root, "fixedRegion", problems) is { } region)
        {
            if (settings.Regions.Contains(region)) settings.ChosenRegion = region;
            else problems.Add($"\"fixedRegion\" \"{Shown(region)}\" is no known region");
        }
        return problems;
    }

    static void ReadServers(JsonElement root, RealtimeSettings settings, List<string> problems)
    {
        if (!root.TryGetProperty("servers", out var servers)) return;
        if (servers.ValueKind != JsonValueKind.Object)
        {
            problems.Add("\"servers\" must be an object of region code to address");
            return;
        }
        foreach (var entry in servers.EnumerateObject())
        {
            // A value that is not a string becomes null and is left to TryServerAddress to judge.
            var address = entry.Value.ValueKind == JsonValueKind.String ? entry.Value.GetString() : null;
            if (Check.Identifier(entry.Name, "region code") != null)
                problems.Add($"\"servers\" has a region code that is empty, too long or not text");
            else if (!RealtimeSettings.TryServerAddress(address, out _))
                problems.Add($"\"servers\".\"{Shown(entry.Name)}\" is no ws://, wss://, http:// or https:// address with a valid port");
            else settings.Servers[entry.Name] = address!;
        }
    }

    static string? Identifier(JsonElement root, string field, List<string> problems)
    {
        var text = Text(root, field, problems);
        if (text == null) return null;
        // Check.Identifier returns null for a good value, otherwise the problem's wording.
        if (Check.Identifier(text, field) is { } problem)
        {
            problems.Add($"\"{field}\": {problem}");
            return null;
        }
        return text;
    }

    /// <summary>
    /// Null without a new problem means the field is absent; a field of another kind, JSON null
    /// included, is reported.
    /// </summary>
    static string? Text(JsonElement root, string field, List<string> problems)
    {
        if (!root.TryGetProperty(field, out var value)) return null;
        if (value.ValueKind == JsonValueKind.String) return value.GetString();
        problems.Add($"\"{field}\" must be a text");
        return null;
    }

    // A value quoted back in the log: short, on one line.
    static string Shown(string value) => (value.Length > 40 ? value[..40] + "..." : value).ReplaceLineEndings(" ");
}
