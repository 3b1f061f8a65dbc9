using Ventrosk.Halcyra.Protocol;
using Ventrosk.Halcyra.Server.Rooms;

namespace Ventrosk.Halcyra.Server.Grains;

internal sealed partial class RoomGrain
{
    // Car values as the racers announce them in their player properties, in the order a record keeps them.
    static readonly string[] carValueKeys = { "ms", "ac", "p", "nt", "m" };
    // A new race key per room activation: a later room of the same name is another race.
    readonly string raceId = Guid.NewGuid().ToString("N");

    /// <summary>Hands a racer's record to the room's race grain with who races and what they announced, and returns at once.</summary>
    RoomOutcome HandOverRun(long connectionId, SubmitRun run)
    {
        if (room!.FindByConnection(connectionId) is not { } sender)
            return RoomOutcome.Refused(ErrorCode.NotInRoom, "you are not a member of this room");
        var racers = room.Members.Where(m => routes.ContainsKey(m.Actor))
            .Select(m => new Racer { Actor = m.Actor, Route = routes[m.Actor], CarValues = CarValues(m) }).ToArray();
        _ = GrainFactory.GetGrain<IRaceGrain>(GrainKeys.Race(this.GetPrimaryKeyString(), raceId))
            .Submit(new RunSubmission { Actor = sender.Actor, PlayerId = run.PlayerId, Record = run.Record, Racers = racers });
        return new RoomOutcome();
    }

    static int[]? CarValues(RoomMember member)
    {
        var values = new int[carValueKeys.Length];
        for (var i = 0; i < values.Length; i++)
        {
            if (!member.Properties.TryGetValue(carValueKeys[i], out var value) || value is not int number) return null;
            values[i] = number;
        }
        return values;
    }
}
