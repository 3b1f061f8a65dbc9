/*
 * Copies the shipped JSON files into a temp folder of its own, where a test can edit, overwrite or
 * delete them before Problems runs the real loader on the result. Disposing removes the folder, so
 * the shipped files stay untouched.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Ventrosk.Halcyra.Platform.Content;

namespace Ventrosk.Halcyra.Platform.Tests.Content;

/// <summary>A private copy of the shipped content that a test may break, file by file.</summary>
public sealed class ContentCopy : IDisposable
{
    static readonly JsonDocumentOptions options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public ContentCopy()
    {
        // The fresh GUID keeps tests that run in parallel out of each other's folders.
        Directory = Path.Combine(Path.GetTempPath(), "halcyra-content-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(Directory);
        foreach (var file in System.IO.Directory.GetFiles(ContentLoader.DefaultDirectory, "*.json"))
            File.Copy(file, Path.Combine(Directory, Path.GetFileName(file)));
    }

    public string Directory { get; }

    /// <summary>
    /// Parses the file, lets the change alter the tree in place and writes it back; comments and
    /// trailing commas are accepted on reading but are gone afterwards.
    /// </summary>
    public void Edit(string file, Action<JsonNode> change)
    {
        var path = Path.Combine(Directory, file);
        var root = JsonNode.Parse(File.ReadAllText(path), documentOptions: options)!;
        change(root);
        File.WriteAllText(path, root.ToJsonString());
    }

    public void Write(string file, string text) => File.WriteAllText(Path.Combine(Directory, file), text);

    public void Delete(string file) => File.Delete(Path.Combine(Directory, file));

    /// <summary>The problems the loader reports for this copy (none when it loads).</summary>
    public IReadOnlyList<string> Problems()
    {
        // Only ContentException becomes a list; another exception escapes and fails the test.
        try
        {
            ContentLoader.Load(Directory);
            return Array.Empty<string>();
        }
        catch (ContentException e)
        {
            return e.Errors;
        }
    }

    public void Dispose() => System.IO.Directory.Delete(Directory, recursive: true);
}
