using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Orleans.Storage;

namespace Ventrosk.Halcyra.Server.Leaderboard;

/// <summary>
/// Grain storage of a server of its own: one JSON file per grain state in a folder, written crash-safe (a temporary
/// file, flushed to disk, renamed over the old one), so a crash leaves the old state or the new, never half of one.
/// File names are a hash of the state's name and grain, so no key reaches the file system.
/// </summary>
internal sealed class FileGrainStorage(string folder, ILogger<FileGrainStorage> log) : IGrainStorage
{
    /// <summary>Far larger than a full board; a bigger file is not one this storage wrote.</summary>
    const long MaxFileBytes = 16 * 1024 * 1024;

    public async Task ReadStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        var path = PathOf(stateName, grainId);
        var info = new FileInfo(path);
        if (!info.Exists) return;
        if (info.Length > MaxFileBytes) throw new InvalidDataException($"{path} is larger than {MaxFileBytes} bytes");
        await using var stream = File.OpenRead(path);
        grainState.State = await JsonSerializer.DeserializeAsync<T>(stream) ?? throw new InvalidDataException($"{path} holds no state");
        grainState.RecordExists = true;
        grainState.ETag = info.LastWriteTimeUtc.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public async Task WriteStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        Directory.CreateDirectory(folder);
        var path = PathOf(stateName, grainId);
        var temporary = path + ".tmp";
        await using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            await JsonSerializer.SerializeAsync(stream, grainState.State);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
        grainState.RecordExists = true;
        grainState.ETag = File.GetLastWriteTimeUtc(path).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture);
        log.LogDebug("Stored {State} of {Grain}", stateName, grainId);
    }

    public Task ClearStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        File.Delete(PathOf(stateName, grainId));
        grainState.RecordExists = false;
        grainState.ETag = null;
        return Task.CompletedTask;
    }

    string PathOf(string stateName, GrainId grainId)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(stateName + "\n" + grainId));
        return Path.Combine(folder, Convert.ToHexStringLower(hash) + ".json");
    }
}
