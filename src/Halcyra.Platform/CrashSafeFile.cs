namespace Ventrosk.Halcyra.Platform;

/// <summary>Replaces a file whole: written beside it, flushed to disk and renamed over it, so a crash at any
/// moment leaves the old or the new file, never a broken one.</summary>
public static class CrashSafeFile
{
    /// <summary>Throws IOException or UnauthorizedAccessException when it cannot; the temporary file is then gone.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var temporary = TemporaryPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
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
            DeleteQuietly(temporary);
            throw;
        }
    }

    public static string TemporaryPath(string path) => path + ".tmp";

    static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind: the next write replaces it.
        }
    }
}
