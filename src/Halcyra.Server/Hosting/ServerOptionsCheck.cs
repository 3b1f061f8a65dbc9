/*
 * Tests the connection, queue, UDP port and run time-out settings against their allowed ranges,
 * and fails validation with a message for each one outside.
 */
using Microsoft.Extensions.Options;
using Ventrosk.Halcyra.Protocol;

namespace Ventrosk.Halcyra.Server.Hosting;

/// <summary>Refuses to start with limits that would let a client through unbounded or drop every client.</summary>
internal sealed class ServerOptionsCheck : IValidateOptions<ServerOptions>
{
    public ValidateOptionsResult Validate(string? name, ServerOptions options)
    {
        // Problems are gathered rather than returned at the first, so one failed validation names
        // them all.
        var problems = new List<string>();
        if (options.MaxConnections < 1) problems.Add($"MaxConnections must be at least 1, not {options.MaxConnections}");
        if (options.MaxConnectionsPerAddress < 1) problems.Add($"MaxConnectionsPerAddress must be at least 1, not {options.MaxConnectionsPerAddress}");
        if (options.OutgoingQueueLimit < 1) problems.Add($"OutgoingQueueLimit must be at least 1, not {options.OutgoingQueueLimit}");
        // Both ends are allowed: -1 and 65535 pass, -2 and 65536 do not.
        if (options.UdpPort is < -1 or > 65535) problems.Add($"UdpPort must be -1 (off), 0 (the web port) or a port number, not {options.UdpPort}");
        if (options.OutgoingQueueBytes < Limits.MaxServerFrameBytes)
            problems.Add($"OutgoingQueueBytes must hold the largest frame the server sends ({Limits.MaxServerFrameBytes} bytes), not {options.OutgoingQueueBytes}");
        // Written as a negated range so that NaN is refused too: each comparison with NaN is
        // false, whereas testing for <= 0 or > 600 would let it pass.
        if (!(options.RunTimeoutSeconds > 0 && options.RunTimeoutSeconds <= 600))
            problems.Add($"RunTimeoutSeconds must be more than 0 and at most 600, not {options.RunTimeoutSeconds}");
        return problems.Count == 0 ? ValidateOptionsResult.Success : ValidateOptionsResult.Fail(problems);
    }
}
