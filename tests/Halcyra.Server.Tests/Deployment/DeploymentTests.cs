/*
 * Checks the Dockerfile and the compose file mostly as text, and in the last test by running the
 * server. The text tests read both files through ComposeFile and compare values that have to agree
 * across them, such as the port served, probed, exposed and published. UnknownSettings holds the
 * environment names against the properties of ServerOptions. The last test turns each compose node
 * into a ComposeNode process on one shared Redis and waits until they see each other.
 */
using System.Text.RegularExpressions;
using Ventrosk.Halcyra.Server.Hosting;
using Ventrosk.Halcyra.Server.Tests.Cluster;

namespace Ventrosk.Halcyra.Server.Tests.Deployment;

/// <summary>deploy/: the container recipe and the two-node cluster, checked without a container engine.</summary>
public class DeploymentTests
{
    /// <summary>
    /// UnknownSettings cuts the section and its two underscores, then takes the part before the
    /// next pair, so Halcyra__AllowedOrigins__0 is looked up as AllowedOrigins. Case is ignored, as
    /// .NET configuration ignores it when binding.
    /// </summary>
    static readonly HashSet<string> KnownSettings =
        typeof(ServerOptions).GetProperties().Where(p => p.CanWrite).Select(p => p.Name).ToHashSet(StringComparer.OrdinalIgnoreCase);

    /// <summary>The Halcyra__ names that bind to no setting: configuration drops them without a word.</summary>
    static IEnumerable<string> UnknownSettings(IReadOnlyDictionary<string, string> environment) =>
        environment.Keys.Where(k => k.StartsWith(ServerOptions.Section + "__", StringComparison.Ordinal))
            .Where(k => !KnownSettings.Contains(k[(ServerOptions.Section.Length + 2)..].Split("__")[0]));

    /// <summary>
    /// Shows that UnknownSettings does report something: without this, the empty result the next
    /// test asks for would prove little.
    /// </summary>
    [Fact]
    public void A_misspelt_setting_in_a_compose_file_is_caught()
    {
        var compose = ComposeFile.Parse("""
            services:
              node:
                environment:
                  - ASPNETCORE_URLS=http://0.0.0.0:5380
                  - Halcyra__MaxErorrs=3
                  - Halcyra__MaxErrors=3
            """);
        Assert.Equal(new[] { "Halcyra__MaxErorrs" }, UnknownSettings(compose.Environment("node")));
    }

    [Fact]
    public void The_compose_file_runs_two_nodes_of_one_cluster_with_only_real_settings()
    {
        var compose = ComposeFile.Load();
        var nodes = compose.Nodes.ToList();
        Assert.Equal(2, nodes.Count);
        Assert.Contains(ComposeNode.RedisService, compose.Services);
        foreach (var node in nodes)
        {
            var environment = compose.Environment(node);
            Assert.Empty(UnknownSettings(environment));
            Assert.StartsWith(ComposeNode.RedisService + ":", environment["Halcyra__RedisClustering"]);
        }
        // One cluster needs one id, so the distinct ids shrink to a single one; the silo addresses
        // below must stay two, one for each node.
        Assert.Single(nodes.Select(n => compose.Environment(n)["Halcyra__ClusterId"]).Distinct());
        Assert.Equal(2, nodes.Select(n => compose.Environment(n)["Halcyra__SiloAddress"]).Distinct().Count());
    }

    [Fact]
    public void The_image_runs_unprivileged_and_checks_the_health_page_on_the_port_it_serves()
    {
        var lines = File.ReadAllLines(ComposeFile.RepositoryFile("deploy", "server.Dockerfile"));
        // Keeps the lines from the runtime stage's FROM to the end of the file, so the checks on
        // this list cannot be met by a line of an earlier stage.
        var runtime = lines.SkipWhile(l => !l.StartsWith("FROM ") || !l.Contains(" AS runtime")).ToList();
        Assert.True(lines.Count(l => l.StartsWith("FROM ")) >= 2, "the build and the runtime are separate stages");
        Assert.Contains("-alpine", runtime[0]);

        var user = Assert.Single(runtime, l => l.StartsWith("USER "))[5..].Trim();
        Assert.DoesNotContain(user, new[] { "root", "0" });
        var text = string.Join("\n", runtime);
        var served = Regex.Match(text, @"ASPNETCORE_URLS=http://0\.0\.0\.0:(\d+)").Groups[1].Value;
        var checkedPort = Regex.Match(text, @"HALCYRA_HEALTH_URL=http://127\.0\.0\.1:(\d+)/health").Groups[1].Value;
        // A failed match gives an empty group. If both patterns missed, the comparison below would
        // find two empty texts equal and pass.
        Assert.NotEqual("", served);
        Assert.Equal(served, checkedPort);
        Assert.Matches(@"HEALTHCHECK .*\\\n\s+CMD wget .*\$HALCYRA_HEALTH_URL", text);
        // EXPOSE may list several ports, so the list is split and whole entries are compared: 538
        // does not pass for 5380.
        Assert.Contains(served, Regex.Match(text, @"EXPOSE ([\d ]+)").Groups[1].Value.Split(' '));

        // Every node of the compose file publishes that container port and leaves the image's address alone.
        var compose = ComposeFile.Load();
        foreach (var node in compose.Nodes)
            Assert.Equal($"http://0.0.0.0:{served}", compose.Environment(node)["ASPNETCORE_URLS"]);
        // Counts port mappings over the whole file, one for each of the two nodes. The host port
        // is free to differ, the container port is not.
        Assert.Equal(2, Regex.Matches(File.ReadAllText(ComposeFile.RepositoryFile("deploy", "compose.yaml")), $@"- ""\d+:{served}""").Count);
    }

    /// <summary>
    /// The precompiled code is made for the runtime image's C library, and the publish finds the packages the restore
    /// fetched for that system: a restore for another one fails the build only once an engine runs it.
    /// </summary>
    [Fact]
    public void The_image_is_published_precompiled_for_the_system_of_its_runtime_stage()
    {
        var lines = File.ReadAllLines(ComposeFile.RepositoryFile("deploy", "server.Dockerfile"));
        var runtimeImage = Assert.Single(lines, l => l.StartsWith("FROM ") && l.Contains(" AS runtime"));
        // Alpine images carry the musl C library, so code precompiled for linux-x64, which means
        // glibc, does not fit them.
        var expected = runtimeImage.Contains("-alpine") ? "linux-musl-x64" : "linux-x64";
        // Gives null when the line has no -r option, and the comparison with the expected system
        // then fails.
        static string? RuntimeOf(string line) => Regex.Match(line, @"\s-r\s+(\S+)").Groups[1] is { Success: true } g ? g.Value : null;
        var restore = Assert.Single(lines, l => l.StartsWith("RUN dotnet restore "));
        var publish = Assert.Single(lines, l => l.StartsWith("RUN dotnet publish "));
        Assert.Equal(expected, RuntimeOf(restore));
        Assert.Equal(expected, RuntimeOf(publish));
        Assert.Contains("--self-contained false", publish);
    }

    [RedisFact]
    public async Task The_nodes_started_with_the_compose_environment_form_one_cluster_and_answer_health_with_the_release()
    {
        using var redis = new RedisServer();
        var compose = ComposeFile.Load();
        var nodes = compose.Nodes.Select(n => new ComposeNode(compose.Environment(n), redis.ConnectionString)).ToList();
        try
        {
            await Task.WhenAll(nodes.Select(n => n.InitializeAsync()));
            foreach (var node in nodes)
            {
                var (response, body) = await node.Fetch("health");
                Assert.Equal("ok", body);
                Assert.Equal(BuildVersion.Current, Assert.Single(response.Headers.GetValues(BuildVersion.HealthHeader)));
            }
            // A node can answer health before it has learned of the other, so the count is polled
            // every 200 ms for up to a minute.
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
            while (true)
            {
                var seen = await Task.WhenAll(nodes.Select(async n => (await n.Metrics()).GetProperty("activeServers").GetInt32()));
                // Each node reports its own view, so both must count two servers; one node seeing
                // two is not enough.
                if (seen.All(count => count == nodes.Count)) break;
                Assert.True(DateTime.UtcNow < deadline, "the nodes see " + string.Join(", ", seen) + " servers:\n" + nodes[0].RecentOutput);
                await Task.Delay(200);
            }
        }
        finally
        {
            // Runs after a failed start or check too, and before the using at the top disposes
            // Redis, so the nodes stop first.
            await Task.WhenAll(nodes.Select(n => n.DisposeAsync()));
        }
    }
}
