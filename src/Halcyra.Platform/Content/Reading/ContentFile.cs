using System.Text.Json;

namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>Opens one content file: hand-written JSON, so comments and trailing commas are allowed.</summary>
internal static class ContentFile
{
    static readonly JsonDocumentOptions options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>The file's top-level object, or null (with the problem recorded) when it is missing or not JSON.</summary>
    public static EntryReader? Open(string directory, string fileName, ContentErrors errors)
    {
        var path = Path.Combine(directory, fileName);
        if (!File.Exists(path))
        {
            errors.Add($"{fileName}: the file is missing (looked in {directory})");
            return null;
        }
        return Parse(File.ReadAllText(path), fileName, errors);
    }

    public static EntryReader? Parse(string json, string fileName, ContentErrors errors)
    {
        try
        {
            using var document = JsonDocument.Parse(json, options);
            // A clone outlives the document, so the readers can use it after this returns.
            var root = document.RootElement.Clone();
            if (root.ValueKind != JsonValueKind.Object)
            {
                errors.Add($"{fileName}: the file must hold one object {{ ... }}");
                return null;
            }
            return new EntryReader(errors, fileName, "", root);
        }
        catch (JsonException e)
        {
            var line = e.LineNumber.HasValue ? $"line {e.LineNumber + 1}: " : "";
            errors.Add($"{fileName}: {line}not valid JSON ({e.Message.Split(" LineNumber")[0].TrimEnd('.', ' ')})");
            return null;
        }
    }
}
