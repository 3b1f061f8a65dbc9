using System.Globalization;

namespace Ventrosk.Halcyra.Platform.Preferences;

public sealed partial class FilePreferenceStore
{
    // Set when the file is there but could neither be read nor moved aside: saving would destroy it.
    bool mustNotOverwrite;

    PreferenceFileContent Load()
    {
        var empty = new PreferenceFileContent(new(), new());
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            mustNotOverwrite = true;
            Warn($"Preferences folder \"{Folder}\" is not usable ({e.Message}); starting with defaults and not saving.");
            return empty;
        }

        DeleteStaleTemporaryFile();
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return empty;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside(e.Message);
            return empty;
        }

        if (PreferenceFile.TryParse(bytes, out var content, out var problem)) return content;
        MoveAside(problem);
        return empty;
    }

    // A run killed mid-save leaves its half-written temporary file behind; it never replaced the real one.
    void DeleteStaleTemporaryFile()
    {
        try
        {
            File.Delete(TemporaryPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next save overwrites it, or reports why it cannot.
        }
    }

    void MoveAside(string problem)
    {
        var aside = UnusedAsideName();
        try
        {
            File.Move(FilePath, aside);
            Warn($"Preferences file \"{FilePath}\" could not be read ({problem}); kept it as \"{aside}\" and started with defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            mustNotOverwrite = true;
            Warn($"Preferences file \"{FilePath}\" could not be read ({problem}) nor moved aside ({e.Message}); started with defaults and will not save over it.");
        }
    }

    string UnusedAsideName()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var name = $"{FilePath}.corrupt-{stamp}";
        for (var n = 2; File.Exists(name) || Directory.Exists(name); n++) name = $"{FilePath}.corrupt-{stamp}-{n}";
        return name;
    }

    // Keys and messages may carry line breaks; the log gets one line per event.
    void Warn(string line) => log.Warning(line.ReplaceLineEndings(" "));
}
