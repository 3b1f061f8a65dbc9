using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Platform.Files;

/// <summary>
/// The machine's settings file (settings.json in the user's config folder) as a JSON object. Whoever reads a value
/// checks it; keys nobody reads stay in the document and are written back. A file that cannot be read (damaged,
/// not an object, too big) is set aside with one line in the log, and the game starts from an empty document.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";

    /// <summary>A settings file is a few kilobytes; anything far larger is not one of ours.</summary>
    public const int MaxBytes = 256 * 1024;

    static readonly JsonDocumentOptions Reading = new() { MaxDepth = 16, AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow };
    static readonly JsonSerializerOptions Writing = new() { WriteIndented = true };

    readonly IDebugLog log;
    // Set when the file is there but could neither be read nor set aside: saving would destroy it.
    bool mustNotOverwrite;

    SettingsFile(string path, JsonObject document, IDebugLog log)
    {
        FilePath = path;
        Document = document;
        this.log = log;
    }

    public string FilePath { get; }
    public JsonObject Document { get; }

    /// <summary>The settings in the user's config folder.</summary>
    public static SettingsFile ForMachine(IDebugLog log) => Load(Path.Combine(DataFolders.UserConfig(), FileName), log);

    public static SettingsFile Load(string path, IDebugLog log)
    {
        var file = new SettingsFile(path, new JsonObject(), log);
        CrashSafeFile.DeleteStaleTemporaryFile(path);
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return file;
            if (info.Length > MaxBytes) return file.SetAside($"it is {info.Length} bytes, more than {MaxBytes}");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return file.SetAside(e.Message);
        }
        var (document, problem) = Parse(bytes);
        if (document == null) return file.SetAside(problem);
        return new SettingsFile(path, document, log);
    }

    static (JsonObject? document, string problem) Parse(byte[] bytes)
    {
        try
        {
            var text = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(bytes);
            return JsonNode.Parse(text, documentOptions: Reading) is JsonObject document
                ? (document, "")
                : (null, "it does not hold a JSON object");
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException or InvalidOperationException)
        {
            return (null, e.Message);
        }
    }

    SettingsFile SetAside(string problem)
    {
        if (!CrashSafeFile.SetAsideOrKeep(FilePath, "Settings file", problem, Warn)) mustNotOverwrite = true;
        return this;
    }

    /// <summary>Writes the document crash-safe; false (and a line in the log) when it could not.</summary>
    public bool TrySave()
    {
        if (mustNotOverwrite) return false;
        try
        {
            CrashSafeFile.Write(FilePath, Encoding.UTF8.GetBytes(Document.ToJsonString(Writing)));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"Settings could not be saved to \"{FilePath}\": {e.Message}");
            return false;
        }
    }

    void Warn(string line) => log.Warning(line.ReplaceLineEndings(" "));
}
