using Ventrosk.Halcyra.Server.Tests.EndToEnd;

namespace Ventrosk.Halcyra.Server.Tests.Deployment;

/// <summary>
/// The real server started with a compose node's environment and nothing on its command line. Only what cannot
/// hold on one test machine is changed: the web, silo and gateway ports (every node asks for the same ones, and
/// tests bind to loopback only), the silo's fixed address on the compose network, and the Redis service's name,
/// which becomes the test's own Redis.
/// </summary>
public sealed class ComposeNode(IReadOnlyDictionary<string, string> composed, string? redis) : ServerProcess
{
    public const string RedisService = "redis";

    protected override IEnumerable<string> Arguments => Array.Empty<string>();

    protected override IReadOnlyDictionary<string, string> EnvironmentVariables
    {
        get
        {
            var environment = new Dictionary<string, string>(composed)
            {
                ["ASPNETCORE_URLS"] = $"http://127.0.0.1:{Port}",
                ["Halcyra__SiloPort"] = FreePort().ToString(),
                ["Halcyra__GatewayPort"] = FreePort().ToString(),
                ["Halcyra__SiloAddress"] = "127.0.0.1",
            };
            if (composed.TryGetValue("Halcyra__RedisClustering", out var composedRedis))
            {
                Assert.StartsWith(RedisService + ":", composedRedis);
                environment["Halcyra__RedisClustering"] = redis ?? throw new InvalidOperationException("this node needs Redis");
            }
            return environment;
        }
    }
}
