using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Platform.Preferences;

/// <summary>
/// The player's preferences, one JSON file per profile. Changes live in memory until Save (or Dispose)
/// writes the whole file; a failed read or write is logged and never thrown at the game.
/// </summary>
public sealed partial class FilePreferenceStore : IPreferenceStore, IDisposable
{
    readonly Dictionary<string, int> ints;
    readonly Dictionary<string, string> texts;
    readonly IDebugLog log;
    ProfileLock? profileLock;
    bool unsavedChanges;

    /// <summary>Opens the profile's file in folder; throws ArgumentException for a name that is not allowed.</summary>
    public FilePreferenceStore(string folder, string profileName, IDebugLog log)
    {
        if (!ProfileName.IsValid(profileName, out var problem)) throw new ArgumentException(problem, nameof(profileName));
        Folder = folder;
        FilePath = Path.Combine(folder, profileName + ".json");
        this.log = log;
        var loaded = Load();
        ints = loaded.Ints;
        texts = loaded.Texts;
    }

    /// <summary>
    /// The profile's store in the user's data folder, holding the profile's lock until disposed;
    /// throws <see cref="ProfileInUseException"/> when another game process runs on the profile.
    /// </summary>
    public static FilePreferenceStore ForProfile(string profileName, IDebugLog log)
    {
        var folder = Path.Combine(DataFolders.UserData(), "profiles");
        // Taken before the file is read: loading tidies the temporary file that a running game may be writing.
        var held = ProfileLock.Take(folder, profileName, log);
        return new FilePreferenceStore(folder, profileName, log) { profileLock = held };
    }

    public string Folder { get; }
    public string FilePath { get; }

    public bool HasKey(string key) => ints.ContainsKey(key) || texts.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => ints.GetValueOrDefault(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => texts.GetValueOrDefault(key, defaultValue);

    public void SetInt(string key, int value)
    {
        texts.Remove(key);
        ints[key] = value;
        unsavedChanges = true;
    }

    public void SetString(string key, string value)
    {
        // A null here would be written out and make the whole file unreadable next time.
        ArgumentNullException.ThrowIfNull(value);
        ints.Remove(key);
        texts[key] = value;
        unsavedChanges = true;
    }

    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | texts.Remove(key)) unsavedChanges = true;
    }

    public void Save() => TrySave();

    public void Dispose()
    {
        if (unsavedChanges) TrySave();
        profileLock?.Dispose();
        profileLock = null;
    }
}
