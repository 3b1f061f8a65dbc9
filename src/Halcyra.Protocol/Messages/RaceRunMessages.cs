using MessagePack;

namespace Ventrosk.Halcyra.Protocol;

/// <summary>
/// A racer's record of the race it just finished (the game's race record bytes), sent beside the finish event so
/// the service can replay it; the player id names the racer on the leaderboard.
/// </summary>
[MessagePackObject]
public sealed class SubmitRun : ClientMessage
{
    [Key(0)] public byte[] Record { get; set; } = Array.Empty<byte>();
    [Key(1)] public string PlayerId { get; set; } = "";

    [IgnoreMember] public override int MaxBytes => Limits.MaxRunRecordBytes + 128;

    public override string? Validate()
    {
        if (Record == null || Record.Length == 0) return "the race record is empty";
        if (Record.Length > Limits.MaxRunRecordBytes) return $"the race record is longer than {Limits.MaxRunRecordBytes} bytes";
        return Check.Identifier(PlayerId, "player id");
    }
}

/// <summary>What the service found when it replayed the race: each racer's verified time or the reason it has none.</summary>
[MessagePackObject]
public sealed class RaceVerdict : ServerMessage
{
    /// <summary>The racer with the fastest verified time; 0 when no racer's time was verified.</summary>
    [Key(0)] public int WinnerActor { get; set; }
    [Key(1)] public RacerVerdict[] Racers { get; set; } = Array.Empty<RacerVerdict>();
}

[MessagePackObject]
public sealed class RacerVerdict
{
    [Key(0)] public int Actor { get; set; }
    [Key(1)] public bool Verified { get; set; }
    /// <summary>The finish time the replay gave, in seconds; 0 when unverified.</summary>
    [Key(2)] public float Time { get; set; }
    /// <summary>Why the racer's time is unverified; empty when verified.</summary>
    [Key(3)] public string Reason { get; set; } = "";
    [Key(4)] public UnverifiedCause Cause { get; set; }
}

public enum UnverifiedCause : byte
{
    None = 0,
    /// <summary>The car values are not those of a catalogue car with some of its upgrades, or not the ones raced.</summary>
    ValuesRefused = 1,
    /// <summary>The time the game claimed is not the time its inputs give.</summary>
    TimesDisagree = 2,
    /// <summary>No record came within the time-out.</summary>
    RecordMissing = 3,
    /// <summary>The record could not be read, or its inputs end before the finish.</summary>
    RecordRefused = 4,
}
