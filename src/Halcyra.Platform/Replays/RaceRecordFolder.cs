using Ventrosk.Halcyra.Simulation;
using System.Text;
using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Platform.Preferences;

namespace Ventrosk.Halcyra.Platform.Replays;

/// <summary>
/// A profile's race records beside its profile: replays/PROFILE/last.hlr, and best-SCENE-carN.hlr for each car
/// and race scene. A record that cannot be read is reported once and treated as absent.
/// </summary>
public sealed class RaceRecordFolder : IRaceRecords
{
    readonly IDebugLog log;
    RaceRecord? last;
    bool lastLoaded;

    /// <summary>Throws ArgumentException for a profile name that is not allowed.</summary>
    public RaceRecordFolder(string folder, string profileName, IDebugLog log)
    {
        if (!ProfileName.IsValid(profileName, out var problem)) throw new ArgumentException(problem, nameof(profileName));
        Folder = Path.Combine(folder, profileName);
        this.log = log;
    }

    /// <summary>The records of the profile that store keeps: replays/ beside its profiles/ folder.</summary>
    public static RaceRecordFolder Beside(FilePreferenceStore profile, IDebugLog log) =>
        new(Path.Combine(Path.GetDirectoryName(profile.Folder)!, "replays"), Path.GetFileNameWithoutExtension(profile.FilePath), log);

    public string Folder { get; }

    public string LastPath => Path.Combine(Folder, "last" + RaceRecordFile.Extension);

    public RaceRecord? Last
    {
        get
        {
            if (!lastLoaded)
            {
                last = ReadIfThere(LastPath);
                lastLoaded = true;
            }
            return last;
        }
    }

    public void SaveLast(RaceRecord record)
    {
        last = record;
        lastLoaded = true;
        Write(LastPath, record);
    }

    public RaceRecord? Best(string scene, int carIndex)
    {
        var record = ReadIfThere(BestPath(scene, carIndex));
        // A renamed or copied file of another car or scene is not this one's best.
        return record != null && record.Scene == scene && record.Player.CatalogueIndex == carIndex ? record : null;
    }

    public bool OfferBest(RaceRecord record)
    {
        var kept = Best(record.Scene, record.Player.CatalogueIndex);
        if (kept != null && kept.PlayerTime <= record.PlayerTime) return false;
        return Write(BestPath(record.Scene, record.Player.CatalogueIndex), record);
    }

    /// <summary>The scene's name in the file name keeps only a safe alphabet; anything else becomes '_'.</summary>
    string BestPath(string scene, int carIndex)
    {
        var safe = new StringBuilder(scene.Length);
        foreach (var c in scene.Length > 40 ? scene[..40] : scene)
            safe.Append(char.IsAsciiLetterOrDigit(c) || c == '-' ? c : '_');
        return Path.Combine(Folder, $"best-{safe}-car{carIndex}{RaceRecordFile.Extension}");
    }

    RaceRecord? ReadIfThere(string path)
    {
        if (!File.Exists(path)) return null;
        if (RaceRecordFile.TryRead(path, out var record, out var problem)) return record;
        log.Warning(problem);
        return null;
    }

    bool Write(string path, RaceRecord record)
    {
        if (RaceRecordFile.TryWrite(path, record, out var problem)) return true;
        log.Warning(problem);
        return false;
    }
}
