using Ventrosk.Halcyra.Protocol;

namespace Ventrosk.Halcyra.Server.Hosting;

/// <summary>The "Halcyra" configuration section; every value can be given as --Halcyra:Name=value.</summary>
public sealed class ServerOptions
{
    public const string Section = "Halcyra";
    public const string DefaultUrl = "http://127.0.0.1:5380";

    /// <summary>Silo-to-silo port of the co-hosted silo (localhost clustering).</summary>
    public int SiloPort { get; set; } = 11111;

    /// <summary>Gateway port of the co-hosted silo, for external cluster clients.</summary>
    public int GatewayPort { get; set; } = 30000;

    /// <summary>
    /// A Redis connection string (host:port[,options]). When set, every server given the same one and the same
    /// <see cref="ClusterId"/> forms one service; when empty, the server is a cluster of one.
    /// </summary>
    public string RedisClustering { get; set; } = "";

    public string ClusterId { get; set; } = "halcyra";

    /// <summary>The address other servers of the cluster reach this one's silo at.</summary>
    public string SiloAddress { get; set; } = "127.0.0.1";

    /// <summary>How often, in a cluster, rooms and lobbies look for members on servers that died and rejoin what was lost.</summary>
    public double ClusterCheckSeconds { get; set; } = 2;

    public bool IsClustered => !string.IsNullOrWhiteSpace(RedisClustering);

    public double MessagesPerSecond { get; set; } = 100;
    public int MessageBurst { get; set; } = 200;

    /// <summary>A connection that earns this many refusals within the window is closed.</summary>
    public int MaxErrors { get; set; } = 10;
    public double ErrorWindowSeconds { get; set; } = 10;

    /// <summary>Frames waiting for a slow client; one more and the client is dropped.</summary>
    public int OutgoingQueueLimit { get; set; } = 1024;

    /// <summary>
    /// Bytes waiting for a slow client; one more frame past them and the client is dropped. Room for a few of the
    /// largest frames the server builds, so a client that joins and leaves big rooms without reading cannot hold more.
    /// </summary>
    public int OutgoingQueueBytes { get; set; } = 4 * Limits.MaxServerFrameBytes;

    /// <summary>
    /// Sockets open at once, all clients together. Each is a file descriptor: 512 leave about half of a
    /// 1,024-descriptor process to the runtime's own files, the silo's and Redis' connections and the log.
    /// </summary>
    public int MaxConnections { get; set; } = 512;

    /// <summary>
    /// Sockets open at once from one client address (an IPv6 client by its /64): a household or a venue behind
    /// one address plays together, and one address can take at most a sixteenth of the server.
    /// </summary>
    public int MaxConnectionsPerAddress { get; set; } = 32;

    public double HandshakeTimeoutSeconds { get; set; } = 10;

    /// <summary>A connection that sends nothing (not even a ping) for this long is closed.</summary>
    public double IdleTimeoutSeconds { get; set; } = 30;

    /// <summary>
    /// Web pages allowed to open a connection (their Origin, such as https://example.org). The game sends no
    /// Origin and is always let in; a browser always sends one, so a page not listed here is refused.
    /// </summary>
    public string[] AllowedOrigins { get; set; } = Array.Empty<string>();

    /// <summary>When set, the server stops once that process has exited (test runs start the server as a child).</summary>
    public int ParentProcessId { get; set; }

    /// <summary>
    /// The UDP port the race is also served on, bound to the web server's address: 0 takes the web server's port
    /// number (the client looks there), -1 serves WebSocket only.
    /// </summary>
    public int UdpPort { get; set; }

    /// <summary>The game's content folder, whose cars and race scenes races are verified against.</summary>
    public string ContentFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Where a server of its own keeps the leaderboards (a cluster keeps them in its Redis).</summary>
    public string LeaderboardFolder { get; set; } =
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "halcyra-server", "leaderboard");

    /// <summary>After a racer's record arrives, how long the others' may take before they count as missing.</summary>
    public double RunTimeoutSeconds { get; set; } = 30;

    /// <summary>How many rooms the connections of one remote address (an IPv6 /64) may be in at once on one server.</summary>
    public int RoomsPerAddress { get; set; } = 64;
}
