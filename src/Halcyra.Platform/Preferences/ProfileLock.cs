using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Platform.Preferences;

/// <summary>
/// One game process per profile: NAME.lock stays open without sharing while the game runs. The operating system
/// drops the lock with the process, so a lock file left behind by a crash does not keep the next game out.
/// </summary>
public sealed class ProfileLock : IDisposable
{
    readonly FileStream? held;

    ProfileLock(FileStream? held) => this.held = held;

    /// <summary>
    /// Takes the profile's lock in folder; throws <see cref="ProfileInUseException"/> when another process holds it.
    /// Where no file can be made at all, the game runs unlocked with a warning: it cannot save there either.
    /// </summary>
    public static ProfileLock Take(string folder, string profileName, IDebugLog log)
    {
        if (!ProfileName.IsValid(profileName, out var invalid)) throw new ArgumentException(invalid, nameof(profileName));
        var path = Path.Combine(folder, profileName + ".lock");
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unlocked(log, profileName, path, e);
        }
        try
        {
            return new ProfileLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (UnauthorizedAccessException e)
        {
            return Unlocked(log, profileName, path, e);
        }
        catch (IOException)
        {
            throw new ProfileInUseException(
                $"Profile \"{profileName}\" is in use by another Halcyra on this machine. Close that game first, or start this one with another --profile NAME.");
        }
    }

    static ProfileLock Unlocked(IDebugLog log, string profileName, string path, Exception e)
    {
        log.Warning($"The lock of profile \"{profileName}\" could not be made at \"{path}\" ({e.Message.ReplaceLineEndings(" ")}); running without it.");
        return new ProfileLock(null);
    }

    public void Dispose() => held?.Dispose();
}

/// <summary>Another game process on this machine runs on the profile asked for.</summary>
public sealed class ProfileInUseException(string message) : Exception(message);
