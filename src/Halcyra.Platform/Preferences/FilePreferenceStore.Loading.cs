using Ventrosk.Halcyra.Platform.Files;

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

        CrashSafeFile.DeleteStaleTemporaryFile(FilePath);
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

    void MoveAside(string problem)
    {
        if (!CrashSafeFile.SetAsideOrKeep(FilePath, "Preferences file", problem, Warn)) mustNotOverwrite = true;
    }

    // Keys and messages may carry line breaks; the log gets one line per event.
    void Warn(string line) => log.Warning(line.ReplaceLineEndings(" "));
}
