using Ventrosk.Halcyra.Platform.Files;

namespace Ventrosk.Halcyra.Platform.Preferences;

public sealed partial class FilePreferenceStore
{
    /// <summary>
    /// Writes every value to disk now; false (and a line in the log) when it could not.
    /// The file is replaced whole by a rename, so a crash at any moment leaves the old or the new file.
    /// </summary>
    public bool TrySave()
    {
        if (mustNotOverwrite)
        {
            Warn($"Preferences not saved: \"{FilePath}\" was not readable at start, so it is left as it is.");
            return false;
        }

        var bytes = PreferenceFile.Serialize(ints, texts);
        try
        {
            CrashSafeFile.Write(FilePath, bytes);
            unsavedChanges = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"Preferences could not be saved to \"{FilePath}\": {e.Message}");
            return false;
        }
    }
}
