using System.Globalization;

namespace Ventrosk.Halcyra.Platform.Files;

/// <summary>
/// Whole-file writes that a crash cannot break: the bytes go to a temporary file beside the real one, are flushed
/// to disk and renamed over it, so the file on disk is always the old one or the new one. A file that cannot be
/// read is set aside under a new name rather than overwritten.
/// </summary>
public static class CrashSafeFile
{
    static string TemporaryPath(string path) => path + ".tmp";

    /// <summary>Replaces the file with bytes; throws IOException or UnauthorizedAccessException when it cannot.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temporary = TemporaryPath(path);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                // On disk before the rename, or a crash could expose a renamed file whose data never landed.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteStaleTemporaryFile(path);
            throw;
        }
    }

    /// <summary>A run killed mid-write leaves its half-written temporary file behind; it never replaced the real one.</summary>
    public static void DeleteStaleTemporaryFile(string path)
    {
        try
        {
            File.Delete(TemporaryPath(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next write overwrites it, or reports why it cannot.
        }
    }

    /// <summary>Moves an unreadable file to an unused "NAME.corrupt-STAMP" beside it and returns that name; throws when it cannot.</summary>
    public static string SetAside(string path)
    {
        var aside = UnusedAsideName(path);
        File.Move(path, aside);
        return aside;
    }

    /// <summary>
    /// Sets an unreadable file aside and says so; when even that fails, says so and returns false: the caller must
    /// then not save over the file. <paramref name="what"/> names it in the line ("Settings file").
    /// </summary>
    public static bool SetAsideOrKeep(string path, string what, string problem, Action<string> warn)
    {
        try
        {
            var aside = SetAside(path);
            warn($"{what} \"{path}\" could not be read ({problem}); kept it as \"{aside}\" and started with defaults.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"{what} \"{path}\" could not be read ({problem}) nor moved aside ({e.Message}); started with defaults and will not save over it.");
            return false;
        }
    }

    static string UnusedAsideName(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var name = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(name) || Directory.Exists(name); n++) name = $"{path}.corrupt-{stamp}-{n}";
        return name;
    }
}
