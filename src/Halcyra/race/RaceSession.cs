namespace Ventrosk.Halcyra;

/// <summary>What the next race scene plays instead of a new race: a record watched again, or raced as a ghost.</summary>
public sealed class RaceSession
{
    public const string ResourceName = "Race Session";

    RaceRecord? replay;
    RaceRecord? ghost;

    /// <summary>The next race scene plays this record again: its inputs drive the player's car.</summary>
    public static void WatchNext(SceneHost host, RaceRecord record) => Of(host).replay = record;

    /// <summary>The next race scene races the player's car against this run.</summary>
    public static void RaceGhostNext(SceneHost host, RaceRecord record) => Of(host).ghost = record;

    /// <summary>The request for the race scene being set up, taken so that the scene after it is a new race again.</summary>
    internal static (RaceRecord? Replay, RaceRecord? Ghost) Take(SceneHost host)
    {
        var session = Of(host);
        var taken = (session.replay, session.ghost);
        session.replay = null;
        session.ghost = null;
        return taken;
    }

    static RaceSession Of(SceneHost host)
    {
        if (host.LoadResource<RaceSession>(ResourceName) is { } session) return session;
        session = new RaceSession();
        host.SetResource(ResourceName, session);
        return session;
    }
}
