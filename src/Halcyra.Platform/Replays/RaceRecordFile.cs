using Ventrosk.Halcyra.Platform.Files;
using Ventrosk.Halcyra.Simulation;

namespace Ventrosk.Halcyra.Platform.Replays;

/// <summary>Reads and writes one race record file; a file that is not a sound record is refused with the reason.</summary>
public static class RaceRecordFile
{
    public const string Extension = ".hlr";

    public static bool TryRead(string path, out RaceRecord? record, out string problem)
    {
        record = null;
        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // A file larger than any record is refused before it is read into memory.
            if (stream.Length > RaceRecordCodec.MaxBytes)
            {
                problem = $"\"{path}\" is {stream.Length} bytes, more than a race record can hold";
                return false;
            }
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"\"{path}\" cannot be read: {e.Message}";
            return false;
        }
        if (RaceRecordCodec.TryDecode(bytes, out record, out var reason))
        {
            problem = "";
            return true;
        }
        problem = $"\"{path}\" is not a race record this game can play: {reason}";
        return false;
    }

    /// <summary>Writes crash-safe; false with the reason when it could not.</summary>
    public static bool TryWrite(string path, RaceRecord record, out string problem)
    {
        try
        {
            CrashSafeFile.Write(path, RaceRecordCodec.Encode(record));
            problem = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"The race record \"{path}\" could not be saved: {e.Message}";
            return false;
        }
    }
}
