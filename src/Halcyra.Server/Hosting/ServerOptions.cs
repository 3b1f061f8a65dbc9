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

    public double MessagesPerSecond { get; set; } = 100;
    public int MessageBurst { get; set; } = 200;

    /// <summary>A connection that earns this many refusals within the window is closed.</summary>
    public int MaxErrors { get; set; } = 10;
    public double ErrorWindowSeconds { get; set; } = 10;

    /// <summary>Frames waiting for a slow client; one more and the client is dropped.</summary>
    public int OutgoingQueueLimit { get; set; } = 1024;

    public double HandshakeTimeoutSeconds { get; set; } = 10;

    /// <summary>A connection that sends nothing (not even a ping) for this long is closed.</summary>
    public double IdleTimeoutSeconds { get; set; } = 30;

    /// <summary>When set, the server stops once that process has exited (test runs start the server as a child).</summary>
    public int ParentProcessId { get; set; }
}
